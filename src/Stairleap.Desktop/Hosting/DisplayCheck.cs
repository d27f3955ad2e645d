namespace Stairleap.Desktop;

/// <summary>What the display check found: why no window can be opened, or the screen's size (0 when not known).</summary>
internal readonly record struct DisplayCheck(string? Problem, int ScreenWidth, int ScreenHeight)
{
    /// <summary>Nothing checked (not an X11 system): the window is tried as it comes.</summary>
    public static DisplayCheck Unknown => default;

    public static DisplayCheck Refused(string problem) => new(problem, 0, 0);
}
