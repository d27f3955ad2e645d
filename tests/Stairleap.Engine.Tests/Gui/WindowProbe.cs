namespace Stairleap.Engine.Tests.Gui;

/// <summary>A draggable window with 20 px of space, a button and a label, drawn the way a debug window is.</summary>
internal sealed class WindowProbe : Behaviour
{
    public const string ButtonText = "Debug";
    private readonly GuiWindowFunction _contents;

    public WindowProbe() => _contents = DrawContents;

    public GuiRect Rect = new(20f, 400f, 250f, 150f);
    public string Title = "Window";
    public string LabelText = "FPS: 60.00";
    public int Clicks;

    protected internal override void OnGui() => Rect = Engine.Gui.Window(0, Rect, _contents, Title);

    private void DrawContents(int id)
    {
        GuiLayout.BeginVertical();
        GuiLayout.Space(20f);
        if (GuiLayout.Button(ButtonText))
        {
            Clicks++;
        }

        GuiLayout.Label(LabelText);
        GuiLayout.EndVertical();
    }
}
