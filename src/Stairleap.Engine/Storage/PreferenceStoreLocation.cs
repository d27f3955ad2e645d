namespace Stairleap.Engine;

/// <summary>Where the preference file lives: the user's data folder, unless the host names another folder.</summary>
public static class PreferenceStoreLocation
{
    public const string FileName = "prefs.db";

    public const string AppFolderName = "stairleap";

    /// <summary>"$XDG_DATA_HOME/stairleap/" when that variable is set and absolute, else "~/.local/share/stairleap/".</summary>
    public static string DefaultFolder() =>
        DefaultFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The preference file in <paramref name="folder"/>, or in <see cref="DefaultFolder()"/> when none is given.</summary>
    public static string FilePath(string? folder = null) =>
        Path.Combine(string.IsNullOrWhiteSpace(folder) ? DefaultFolder() : Path.GetFullPath(folder), FileName);

    /// <summary>
    /// Why the user has no data folder: no absolute $XDG_DATA_HOME and no home folder that exists.
    /// Null when <see cref="DefaultFolder()"/> has somewhere to go.
    /// </summary>
    public static string? DefaultFolderProblem() =>
        DefaultFolderProblem(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), Directory.Exists);

    internal static string? DefaultFolderProblem(string? xdgDataHome, string? home, Func<string, bool> folderExists)
    {
        if (UsesDataHome(xdgDataHome))
        {
            return null;
        }

        if (string.IsNullOrEmpty(home))
        {
            return "there is no home folder to keep saves in (HOME is not set)";
        }

        return folderExists(home) ? null : $"there is no home folder to keep saves in ({home} does not exist)";
    }

    internal static string DefaultFolder(string? xdgDataHome, string? home)
    {
        if (UsesDataHome(xdgDataHome))
        {
            return Path.Combine(xdgDataHome!, AppFolderName);
        }

        // Never the current folder: saves would land wherever the game happened to be started.
        if (string.IsNullOrEmpty(home))
        {
            throw new InvalidOperationException(DefaultFolderProblem(xdgDataHome, home, static _ => false));
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    // A relative XDG value is invalid by the base-directory rules and must be ignored.
    private static bool UsesDataHome(string? xdgDataHome) => !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome);
}
