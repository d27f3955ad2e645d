using System.Runtime.InteropServices;

namespace Stairleap.Desktop;

/// <summary>
/// The window's X input method reads the locale's compose table (thousands of lines, a quarter of
/// the time the window takes to open) for composed text input, which the game never takes: its
/// keys are read as keys. The table is made an empty one before the window opens, unless the
/// player has chosen one.
/// </summary>
internal static partial class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";

    /// <summary>Call before any worker starts: the process environment is changed while nothing else reads it.</summary>
    public static void SkipUnlessChosen()
    {
        if (OperatingSystem.IsLinux())
        {
            _ = SetEnvironment(Variable, "/dev/null", overwrite: 0);
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
