using System.Runtime.InteropServices;

namespace Stairleap.Desktop;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib 5.5 carries on into GL setup
/// after a failed platform start and crashes, so a missing display must be caught here.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be tried, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no graphics display: DISPLAY is not set";
        }

        try
        {
            nint handle = XOpenDisplay(0);
            if (handle == 0)
            {
                return $"cannot open the display DISPLAY={display}";
            }

            _ = XCloseDisplay(handle);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "libX11 is not installed, so no window can be opened";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
