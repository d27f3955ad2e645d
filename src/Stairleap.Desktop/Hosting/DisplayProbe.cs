using System.Globalization;
using System.Runtime.InteropServices;

namespace Stairleap.Desktop;

/// <summary>
/// Checks that the X display can carry the window before raylib tries: raylib carries on into GL
/// setup after a failed platform start and crashes without a word, so a missing server, a screen
/// the server does not have, a server without GLX or a screen without 24-bit colour must be caught
/// here. A socket file alone proves nothing (a killed server leaves its own behind), so the check
/// opens a client connection; it runs on a worker while the start's other work goes on.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>How long the server may take to answer the check's connection.</summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(5);

    private const int TrueColor = 4;
    private const int WindowDepth = 24;

    // The check's connection, kept until the window is up: a server whose last client leaves
    // resets (a bare server does, for one), and the window's own connection would wait that out.
    private static nint s_held;

    /// <summary>Whether a window can be tried, and the screen's size when it can.</summary>
    public static DisplayCheck Check()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return DisplayCheck.Unknown;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return DisplayCheck.Refused("no graphics display: DISPLAY is not set");
        }

        try
        {
            return Connect(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return DisplayCheck.Refused("libX11 is not installed, so no window can be opened");
        }
    }

    private static DisplayCheck Connect(string display)
    {
        nint handle = XOpenDisplay(display);
        if (handle == 0)
        {
            return DisplayCheck.Refused(WhyNotOpened(display));
        }

        try
        {
            int screen = XDefaultScreen(handle);
            if (!HasTrueColor(handle, screen))
            {
                int depth = XDefaultDepth(handle, screen);
                return DisplayCheck.Refused($"the screen of DISPLAY={display} shows {depth}-bit colour; the window needs {WindowDepth}-bit colour");
            }

            if (!XQueryExtension(handle, "GLX", out _, out _, out _))
            {
                return DisplayCheck.Refused($"the X server of DISPLAY={display} has no GLX extension, so it offers no OpenGL");
            }

            var check = new DisplayCheck(null, XDisplayWidth(handle, screen), XDisplayHeight(handle, screen));
            handle = Interlocked.Exchange(ref s_held, handle);
            return check;
        }
        finally
        {
            if (handle != 0)
            {
                _ = XCloseDisplay(handle);
            }
        }
    }

    /// <summary>Closes the connection a successful check kept open; once the window has its own (or will not get one).</summary>
    public static void Release()
    {
        nint handle = Interlocked.Exchange(ref s_held, 0);
        if (handle != 0)
        {
            _ = XCloseDisplay(handle);
        }
    }

    /// <summary>Why no window: the server took the connection and then said nothing.</summary>
    public static string NoAnswer() =>
        $"the X server of DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")} did not answer within {AnswerTimeout.TotalSeconds:0} s";

    /// <summary>A screen the server lacks, a socket left by a server that is gone, or just no answer.</summary>
    private static string WhyNotOpened(string display)
    {
        int colon = display.LastIndexOf(':');
        int dot = colon < 0 ? -1 : display.IndexOf('.', colon);
        if (dot > 0)
        {
            string server = display[..dot];
            nint handle = XOpenDisplay(server);
            if (handle != 0)
            {
                int screens = XScreenCount(handle);
                _ = XCloseDisplay(handle);
                return $"DISPLAY={display} names screen {display[(dot + 1)..]}, which the X server does not have (it has {screens.ToString(CultureInfo.InvariantCulture)})";
            }
        }

        if (LocalSocket(display) is { } socket && File.Exists(socket))
        {
            return $"no X server answers on DISPLAY={display}: its socket {socket} is left from a server that has gone";
        }

        return $"cannot open the display DISPLAY={display}";
    }

    private static unsafe bool HasTrueColor(nint handle, int screen)
    {
        // XVisualInfo is 64 bytes on 64-bit systems; room to spare.
        byte* info = stackalloc byte[256];
        return XMatchVisualInfo(handle, screen, WindowDepth, TrueColor, info) != 0
            || XMatchVisualInfo(handle, screen, 32, TrueColor, info) != 0;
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

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XScreenCount(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultDepth(nint display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(nint display, int screen);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XMatchVisualInfo(nint display, int screen, int depth, int visualClass, byte* info);
}
