namespace Stairleap.Engine;

public enum GuiCommandKind
{
    /// <summary>The window's background.</summary>
    WindowFrame,

    /// <summary>The strip at the top of a window, with its title.</summary>
    TitleBar,
    Button,
    Label,
}
