using System.Globalization;
using System.Runtime.InteropServices;

namespace Stairleap.Desktop;

/// <summary>
/// Checks that an X display can be reached before raylib tries: raylib carries on into GL setup
/// after a failed platform start and crashes, so a missing display must be caught here. A local
/// display is taken as there when its server's socket file is; only other names, or a missing
/// file, cost a whole client connection, which opened and closed just before the window's own
/// slowed the start by some 15 ms.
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

        if (LocalSocket(display) is { } socket && File.Exists(socket))
        {
            return null;
        }

        return ClientProblem(display);
    }

    /// <summary>The socket file of a local display (":0", ":1.0", "unix:2"); null for any other name.</summary>
    internal static string? LocalSocket(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0 || (colon > 0 && display[..colon] != "unix"))
        {
            return null;
        }

        var rest = display.AsSpan(colon + 1);
        int dot = rest.IndexOf('.');
        var digits = dot < 0 ? rest : rest[..dot];
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int number)
            ? "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture)
            : null;
    }

    private static string? ClientProblem(string display)
    {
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
