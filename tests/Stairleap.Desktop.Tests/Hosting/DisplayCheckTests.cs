/*
 * Starts the real executable on displays that cannot carry its window and checks the reason it
 * gives. The shared display serves for the missing screen number, private servers provide a lack
 * of GLX, 8-bit colour and a known screen size, and a bare Unix socket plays a dead or hung
 * server. An unusable display ends with status 1, checked by AssertRefused; a window too large for
 * the screen is an option error, with status 2 and the usage.
 */
using System.Globalization;
using System.Net.Sockets;

namespace Stairleap.Desktop.Tests;

/// <summary>Displays that cannot carry the window, and window sizes the screen cannot hold: each refused with a message before raylib is asked.</summary>
[Collection(DisplayCollection.Name)]
public sealed class DisplayCheckTests(VirtualDisplay display)
{
    [NeedsDisplayFact]
    public void A_screen_number_the_server_lacks_is_named()
    {
        // Drops a screen suffix if there is one, so that ":99.0" and ":99" both become ":99.5"
        // below and the message names one screen only.
        string server = display.Display.Contains('.', StringComparison.Ordinal) ? display.Display[..display.Display.LastIndexOf('.')] : display.Display;
        var run = Start(server + ".5");
        AssertRefused(run, $"DISPLAY={server}.5 names screen 5, which the X server does not have (it has 1)");
    }

    // Bound but never listening, as a server killed outright leaves its socket (closing ours would remove
    // the file); or listening and never answering, as a hung server does.
    [NeedsDisplayTheory]
    [InlineData(false, "no X server answers on DISPLAY=:{0}: its socket {1} is left from a server that has gone")]
    [InlineData(true, "the X server of DISPLAY=:{0} did not answer within 5 s")]
    public void A_socket_with_no_working_server_behind_it_is_named(bool listens, string problem)
    {
        int n = FreeDisplayNumber();
        string socket = $"/tmp/.X11-unix/X{n}";
        using var stand = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // Binding is what creates the socket file, so the path must not exist yet.
        stand.Bind(new UnixDomainSocketEndPoint(socket));
        if (listens)
        {
            // Once the socket listens, the system accepts connections into the backlog by itself.
            // The game therefore connects and waits for a reply until its own 5 s limit, where a
            // socket that does not listen refuses it at once.
            stand.Listen(4);
        }

        try
        {
            var run = Start(":" + n.ToString(CultureInfo.InvariantCulture));
            // The row's text is a template: {0} is the display number and {1} the socket path,
            // which the second row leaves out.
            AssertRefused(run, string.Format(CultureInfo.InvariantCulture, problem, n, socket));
        }
        finally
        {
            // Closed before the delete, and only after the run, since the game must find the file
            // in place. Deleting a file that is already gone does no harm, nor does the second
            // Dispose from the using.
            stand.Dispose();
            File.Delete(socket);
        }
    }

    [NeedsDisplayFact]
    public void A_server_without_GLX_is_named()
    {
        // The X server option "-extension GLX" switches that extension off.
        using var noGlx = VirtualDisplay.StartPrivate("540x960x24", "-extension", "GLX");
        AssertRefused(Start(noGlx.Display), $"the X server of DISPLAY={noGlx.Display} has no GLX extension, so it offers no OpenGL");
    }

    [NeedsDisplayFact]
    public void An_8_bit_screen_is_named()
    {
        using var eightBit = VirtualDisplay.StartPrivate("540x960x8");
        AssertRefused(Start(eightBit.Display), $"the screen of DISPLAY={eightBit.Display} shows 8-bit colour; the window needs 24-bit colour");
    }

    [NeedsDisplayTheory]
    [InlineData("--width", "1081", "--width 1081 is wider than the screen (1080 × 1920 pixels)")]
    [InlineData("--height", "1921", "--height 1921 is taller than the screen (1080 × 1920 pixels)")]
    public void A_window_larger_than_the_screen_is_refused_with_the_usage(string option, string value, string problem)
    {
        // A server of its own fixes the screen at 1080 × 1920, so the rows can ask for exactly one
        // pixel too many.
        using var screen = VirtualDisplay.StartPrivate("1080x1920x24");
        using var dir = new TempFolder();
        var run = DesktopProcess.Run([option, value, "--frames", "3", "--data-dir", dir.Path], screen.Display);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("error: " + problem, run.StandardError, StringComparison.Ordinal);
        Assert.Contains(DesktopOptions.Usage, run.StandardError.ReplaceLineEndings(Environment.NewLine), StringComparison.Ordinal);

        // The screen's own size fits.
        var fits = DesktopProcess.Run([option, option == "--width" ? "1080" : "1920", "--frames", "3", "--data-dir", dir.Path], screen.Display);
        Assert.True(fits.ExitCode == 0, fits.ToString());
    }

    private static DesktopRun Start(string displayName)
    {
        using var dir = new TempFolder();
        // The 60 s limit leaves room for the 5 s wait on a hung server, and the three frames end
        // the run if the display is accepted after all.
        return DesktopProcess.Run(["--frames", "3", "--data-dir", dir.Path], displayName, timeoutSeconds: 60);
    }

    private static void AssertRefused(DesktopRun run, string problem)
    {
        // Status 1 tells a failing environment from a bad command line, which gives 2. The full
        // stop is added here, so the callers' texts leave it out.
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains($"error: could not open a window: {problem}.", run.StandardError, StringComparison.Ordinal);
    }

    /// <summary>A display number with neither a server's lock nor a socket.</summary>
    private static int FreeDisplayNumber()
    {
        for (int n = 150; n < 200; n++)
        {
            // Both files must be absent: a lock alone means a server claims the number, and a
            // socket file alone would make Bind fail.
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                return n;
            }
        }

        throw new InvalidOperationException("no free display number from :150 to :199");
    }
}
