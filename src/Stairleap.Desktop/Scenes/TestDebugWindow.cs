using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>An immediate-mode GUI window in the test scene, titled with the CJK the game's debug window uses.</summary>
public sealed class TestDebugWindow : Behaviour
{
    public const string Title = "调试";

    private readonly GuiWindowFunction _contents;
    private GuiRect _rect = new(16f, 150f, 170f, 96f);
    private int _presses;
    private string _label = "presses: 0";

    /// <summary>The preference the press count is kept under, so a later run shows it again.</summary>
    public const string PressesKey = "desktop-test-presses";

    public TestDebugWindow() => _contents = DrawContents;

    protected override void OnStart()
    {
        _presses = GameEngine.Current?.Preferences?.GetInt(PressesKey) ?? 0;
        _label = "presses: " + _presses;
        EngineLog.Info("gui: presses so far " + _presses);
    }

    protected override void OnGui() => _rect = Gui.Window(1, _rect, _contents, Title);

    private void DrawContents(int id)
    {
        GuiLayout.Label(_label);
        if (GuiLayout.Button("Press"))
        {
            _presses++;
            _label = "presses: " + _presses;
            GameEngine.Current?.Preferences?.SetInt(PressesKey, _presses);
            EngineLog.Info("gui: pressed " + _presses);
        }
    }
}
