using System.Globalization;
using Stairleap.Engine;

namespace Stairleap.Toolkit;

/// <summary>
/// A small draggable GUI window with the frame rate, averaged over half-second intervals, and a "Debug"
/// button that switches every child of this object on or off together. It knows nothing of the game:
/// the scene hangs whatever debug objects it wants under it.
/// </summary>
public sealed class DebugWindow : Behaviour
{
    public const string Title = "调试";
    public const string ButtonText = "Debug";
    public const string FpsPrefix = "FPS:";

    /// <summary>The window's place and size in screen pixels (origin top left); dragging moves it.</summary>
    public GuiRect windowPositionMove;

    /// <summary>The last interval's average, two decimals; null until the first interval has ended.</summary>
    public string? fpsFormat;

    private readonly float _updateInterval = 0.5f;
    private readonly GuiWindowFunction _contents;
    private float _accum;
    private int _frames;
    private float _timeLeft;
    private bool _isDebug;

    // The label's string, made only when the average changes, so the GUI pass allocates nothing.
    private string _fpsLabel = FpsPrefix;

    public DebugWindow()
    {
        _contents = DrawContents;
        _timeLeft = _updateInterval;
    }

    /// <summary>What the label shows: "FPS:" and the last average.</summary>
    public string FpsLabel => _fpsLabel;

    /// <summary>Whether the debug children are meant to be on.</summary>
    public bool IsDebug => _isDebug;

    protected override void OnStart()
    {
        _timeLeft = _updateInterval;
        float screenHeight = GameEngine.Current?.Screen.Height ?? 0;
        windowPositionMove = new GuiRect(20f, screenHeight * 0.25f - 75f, 250f, 150f);
        if (Transform.ChildCount > 0)
        {
            _isDebug = Transform.GetChild(0).SceneObject.ActiveSelf;
        }
    }

    protected override void OnUpdate() => CountFPS();

    protected override void OnGui()
    {
        var skin = Gui.Skin;
        skin.ButtonFontSize = 35;
        skin.LabelFontSize = 35;
        skin.WindowFontSize = 10;
        skin.LabelAlignment = TextAnchor.MiddleCenter;
        windowPositionMove = Gui.Window(0, windowPositionMove, _contents, Title);
    }

    /// <summary>
    /// Sums time scale ÷ real frame time, so a slowed game shows a proportionally lower rate. Frames of
    /// no time are skipped: they would divide by zero and do not advance the interval.
    /// </summary>
    private void CountFPS()
    {
        float frameTime = Time.UnscaledFrameTime;
        if (frameTime != 0f)
        {
            _timeLeft -= frameTime;
            _accum += Time.TimeScale / frameTime;
            _frames++;
        }

        if (_timeLeft <= 0f)
        {
            fpsFormat = string.Format(CultureInfo.InvariantCulture, "{0:F2}", _accum / _frames);
            _fpsLabel = FpsPrefix + fpsFormat;
            _timeLeft = _updateInterval;
            _accum = 0f;
            _frames = 0;
        }
    }

    private void DrawContents(int windowId)
    {
        GuiLayout.BeginVertical();
        GuiLayout.Space(20f);
        if (GuiLayout.Button(ButtonText))
        {
            ToggleChildren();
        }

        GuiLayout.Label(_fpsLabel);
        GuiLayout.EndVertical();
    }

    private void ToggleChildren()
    {
        _isDebug = !_isDebug;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetActive(_isDebug);
        }
    }
}
