namespace Stairleap.Desktop.Tests;

/// <summary>
/// A fact that runs the game as the account "nobody" (through setpriv), whose home in the user database
/// does not exist: it needs Linux, root and setpriv.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsOtherAccountFactAttribute : FactAttribute
{
    public const int NobodyId = 65534;

    public NeedsOtherAccountFactAttribute() => Skip = Reason();

    /// <summary>The home the user database gives "nobody"; null when it has no such account.</summary>
    public static string? NobodyHome()
    {
        if (!File.Exists("/etc/passwd"))
        {
            return null;
        }

        foreach (string line in File.ReadLines("/etc/passwd"))
        {
            string[] fields = line.Split(':');
            if (fields.Length >= 6 && fields[2] == "65534")
            {
                return fields[5];
            }
        }

        return null;
    }

    private static string? Reason()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return "runs the game as another account, which needs root on Linux";
        }

        if (ToolPaths.Find("setpriv") is null)
        {
            return "setpriv is not installed (Debian: util-linux)";
        }

        if (FirstClosedFolder(ToolPaths.DesktopDll()) is { } closed)
        {
            return $"the game's build is out of another account's reach ({closed} is closed to others)";
        }

        return NobodyHome() is { } home && !Directory.Exists(home) ? null : "the account 'nobody' has a home folder here";
    }

    /// <summary>The first folder above <paramref name="path"/> that others may not pass through (a checkout in a private temporary folder).</summary>
    private static string? FirstClosedFolder(string path)
    {
        for (var folder = new DirectoryInfo(Path.GetDirectoryName(Path.GetFullPath(path))!); folder is not null; folder = folder.Parent)
        {
            if (!folder.UnixFileMode.HasFlag(UnixFileMode.OtherExecute))
            {
                return folder.FullName;
            }
        }

        return null;
    }
}
