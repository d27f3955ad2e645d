namespace Stairleap.Desktop;

/// <summary>Where the desktop keeps its files when no --data-dir is given.</summary>
internal static class DesktopPaths
{
    public static string DefaultDataFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "stairleap");
    }
}
