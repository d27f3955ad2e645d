namespace Stairleap.Engine;

/// <summary>Where the preference file lives: the user's data folder, unless the host names another folder.</summary>
public static class PreferenceStoreLocation
{
    public const string FileName = "prefs.db";

    public const string AppFolderName = "stairleap";

    /// <summary>"$XDG_DATA_HOME/stairleap/" when that variable is set and absolute, else "~/.local/share/stairleap/".</summary>
    public static string DefaultFolder() =>
        DefaultFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The preference file in <paramref name="folder"/>, or in <see cref="DefaultFolder()"/> when none is given.</summary>
    public static string FilePath(string? folder = null) =>
        Path.Combine(string.IsNullOrWhiteSpace(folder) ? DefaultFolder() : Path.GetFullPath(folder), FileName);

    internal static string DefaultFolder(string? xdgDataHome, string? home)
    {
        // A relative XDG value is invalid by the base-directory rules and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolderName);
        }

        string root = string.IsNullOrEmpty(home) ? Environment.CurrentDirectory : home;
        return Path.Combine(root, ".local", "share", AppFolderName);
    }
}
