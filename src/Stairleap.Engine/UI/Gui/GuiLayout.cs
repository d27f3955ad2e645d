namespace Stairleap.Engine;

/// <summary>
/// Controls placed one below the other: inside a window from below its title bar, else from the top left
/// of the screen. Each takes the full width; heights come from the skin's font sizes and paddings.
/// </summary>
public static class GuiLayout
{
    /// <summary>Leaves <paramref name="pixels"/> of empty space.</summary>
    public static void Space(float pixels) => Gui.Context.Space(pixels);

    /// <summary>True in the frame when a press that began on the button is released over it.</summary>
    public static bool Button(string text) => Gui.Context.Button(text);

    public static void Label(string text) => Gui.Context.Label(text);

    public static void BeginVertical() => Gui.Context.BeginVertical();

    public static void EndVertical() => Gui.Context.EndVertical();
}
