namespace Stairleap.Engine;

/// <summary>Where the preference file lives: the user's data folder, unless the host names another folder.</summary>
public static class PreferenceStoreLocation
{
    public const string FileName = "prefs.db";

    public const string AppFolderName = "stairleap";

    /// <summary>
    /// "$XDG_DATA_HOME/stairleap/" when that variable is set and absolute, else "~/.local/share/stairleap/",
    /// where ~ is $HOME, or the account's home in the user database when HOME is unset or empty.
    /// </summary>
    public static string DefaultFolder()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        return DefaultFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home, AccountHomeUnless(home));
    }

    /// <summary>The preference file in <paramref name="folder"/>, or in <see cref="DefaultFolder()"/> when none is given.</summary>
    public static string FilePath(string? folder = null) =>
        Path.Combine(string.IsNullOrWhiteSpace(folder) ? DefaultFolder() : Path.GetFullPath(folder), FileName);

    /// <summary>
    /// Why the user has no data folder: no absolute $XDG_DATA_HOME and no home folder that exists
    /// (HOME's, or when HOME is unset or empty the account's). Null when <see cref="DefaultFolder()"/> has somewhere to go.
    /// </summary>
    public static string? DefaultFolderProblem()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        return DefaultFolderProblem(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home, AccountHomeUnless(home), Directory.Exists);
    }

    internal static string? DefaultFolderProblem(string? xdgDataHome, string? home, string? accountHome, Func<string, bool> folderExists)
    {
        if (UsesDataHome(xdgDataHome))
        {
            return null;
        }

        // A HOME that is set is the user's word, even when it names no folder: never another home instead.
        if (!string.IsNullOrEmpty(home))
        {
            return folderExists(home) ? null : $"there is no home folder to keep saves in ({home} does not exist)";
        }

        if (string.IsNullOrEmpty(accountHome))
        {
            return "there is no home folder to keep saves in (HOME is not set, and the user database gives this account no home)";
        }

        return folderExists(accountHome) ? null : $"there is no home folder to keep saves in (HOME is not set, and the account's home in the user database, {accountHome}, does not exist)";
    }

    internal static string DefaultFolder(string? xdgDataHome, string? home, string? accountHome)
    {
        if (UsesDataHome(xdgDataHome))
        {
            return Path.Combine(xdgDataHome!, AppFolderName);
        }

        // Never the current folder: saves would land wherever the game happened to be started.
        string? folder = string.IsNullOrEmpty(home) ? accountHome : home;
        if (string.IsNullOrEmpty(folder))
        {
            throw new InvalidOperationException(DefaultFolderProblem(xdgDataHome, home, accountHome, static _ => false));
        }

        return Path.Combine(folder, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// The account's home in the user database, asked only when HOME is unset or empty: the runtime's
    /// user profile falls back to the database (on Unix, the password entry) exactly then.
    /// </summary>
    private static string? AccountHomeUnless(string? home) =>
        string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify) : null;

    // A relative XDG value is invalid by the base-directory rules and must be ignored.
    private static bool UsesDataHome(string? xdgDataHome) => !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome);
}
