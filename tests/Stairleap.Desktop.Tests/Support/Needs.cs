namespace Stairleap.Desktop.Tests;

/// <summary>
/// Why a test that needs a display, and perhaps some programs, cannot run here; null when it can.
/// xunit 2 decides skips when it discovers tests, and what is installed is known by then.
/// </summary>
internal static class Needs
{
    public static string? Display() => VirtualDisplay.UnavailableReason();

    /// <summary>The display's reason first, then <paramref name="missing"/> when any of <paramref name="programs"/> is not on PATH.</summary>
    public static string? DisplayAnd(string missing, params string[] programs)
    {
        if (Display() is { } reason)
        {
            return reason;
        }

        foreach (string program in programs)
        {
            if (ToolPaths.Find(program) is null)
            {
                return missing;
            }
        }

        return null;
    }
}
