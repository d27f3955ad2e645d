namespace Stairleap.Desktop;

/// <summary>
/// What the display check found: why no window can be opened, or the screen's size (0 when not
/// known). A class: a task of a struct is framework code compiled at run time, before the window.
/// </summary>
internal sealed record DisplayCheck(string? Problem, int ScreenWidth, int ScreenHeight)
{
    /// <summary>Nothing checked (not an X11 system): the window is tried as it comes.</summary>
    public static DisplayCheck Unknown { get; } = new(null, 0, 0);

    public static DisplayCheck Refused(string problem) => new(problem, 0, 0);
}
