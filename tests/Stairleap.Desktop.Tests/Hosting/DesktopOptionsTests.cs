/*
 * Calls DesktopOptions.Parse directly with argument arrays and checks both of its results, the
 * options object and the error text. Accepted input gives options and a null error; refused input
 * gives null options and one exact message. No process or window is started here; ExecutableTests
 * sends similar bad input through the executable to check the exit status and the usage text.
 */
namespace Stairleap.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Defaults_are_a_portrait_window_running_until_closed()
    {
        var o = DesktopOptions.Parse([], out string? error);
        Assert.NotNull(o);
        Assert.Null(error);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.False(o.Fullscreen || o.DebugWindow); // players never get the debug window unless asked
        Assert.False(o.FixedStep); // the window keeps to the clock unless asked
        // Null stands for an option that was not given, which keeps it apart from a given zero:
        // the next test passes --seed 0 and gets 0 back.
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.Null(o.Scene);
        Assert.Empty(o.Script.Events);
        Assert.True(o.Ads);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Wherever the test above pins a default, the value here differs from it, so an option
        // that is accepted but not stored makes an assertion fail.
        var o = DesktopOptions.Parse(
            ["--width", "600", "--height", "1000", "--fullscreen", "--data-dir", "rel/dir", "--seed", "0", "--autoplay",
             "--frames", "5", "--screenshot", "/tmp/a.png", "--scene", "DesktopTest", "--script", "click 1,2 at 3", "--tone", "--ads", "none",
             "--debug-window", "--fixed-step"],
            out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal((600, 1000), (o.Width, o.Height));
        Assert.True(o.Fullscreen && o.Autoplay && o.Tone && o.DebugWindow && o.FixedStep);
        Assert.False(o.Ads);
        // A relative folder comes back as a full path, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("rel/dir"), o.DataDir);
        Assert.Equal(0, o.Seed);
        Assert.Equal(5, o.Frames);
        Assert.Equal("/tmp/a.png", o.Screenshot);
        Assert.Equal("DesktopTest", o.Scene);
        // The script text puts the frame last, the event puts it first: "click 1,2 at 3" becomes
        // frame 3 at point (1, 2), with no key.
        Assert.Equal(new ScriptEvent(3, ScriptAction.Click, 1, 2, DesktopKey.None), Assert.Single(o.Script.Events));
    }

    /// <summary>
    /// The expected message comes first because the params array must be last. Some rows mark
    /// edges: "--fullscreen" after --data-dir is not taken as its value, while "-1" after --seed
    /// is, and then fails the range check. An empty value counts as none. "png" without a dot is
    /// refused, but "a.PNG" passes the name check and fails only on --headless, so case is ignored.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option 'stray'", "stray")]
    [InlineData("--width needs a value", "--width")]
    [InlineData("--width expects a whole number, not 'wide'", "--width", "wide")]
    [InlineData("--width must be at least 270, not 100", "--width", "100")]
    [InlineData("--height must be at least 480, not 479", "--height", "479")]
    [InlineData("--width must be at most 16384, not 2147483647", "--width", "2147483647")]
    [InlineData("--height must be at most 16384, not 32768", "--height", "32768")]
    [InlineData("--seed must be at least 0, not -1", "--seed", "-1")]
    [InlineData("--frames must be at least 1, not 0", "--frames", "0")]
    [InlineData("--frames expects a whole number, not '1.5'", "--frames", "1.5")]
    [InlineData("--screenshot needs a value", "--screenshot")]
    [InlineData("--screenshot saves a PNG, so the name must end in .png, not 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("--window-shot saves a PNG, so the name must end in .png, not 'png'", "--window-shot", "png")]
    [InlineData("--screenshot needs the window: --headless draws nothing", "--headless", "--screenshot", "a.PNG")]
    [InlineData("--window-shot needs the window: --headless draws nothing", "--window-shot", "a.png", "--headless")]
    [InlineData("--data-dir needs a value", "--data-dir", "--fullscreen")]
    [InlineData("--scene needs a value", "--scene", "")]
    [InlineData("--ads expects 'sdk' or 'none', not 'fake'", "--ads", "fake")]
    [InlineData("--ads needs a value", "--ads")]
    [InlineData("--script: 'tap 1,2 at 3': unknown action 'tap' (click, press, move, release, key)", "--script", "tap 1,2 at 3")]
    public void Bad_input_is_refused_with_what_is_wrong(string expected, params string[] args)
    {
        var o = DesktopOptions.Parse(args, out string? error);
        Assert.Null(o);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void A_data_folder_too_long_for_SQLite_is_refused_saying_so()
    {
        // Three slashes and names of 200, 200 and 92 letters give 3 + 492 = 495. The letters are
        // ASCII, so characters and bytes count the same.
        string longest = "/" + new string('d', 200) + "/" + new string('e', 200) + "/" + new string('f', 92);
        Assert.Equal(495, longest.Length);
        Assert.Equal(longest, DesktopOptions.Parse(["--data-dir", longest], out _)!.DataDir);

        // One more letter makes 496, the first length refused.
        Assert.Null(DesktopOptions.Parse(["--data-dir", longest + "f"], out string? error));
        Assert.Equal("--data-dir: the folder's path is 496 bytes long, and SQLite opens no store in a folder whose path is longer than 495 bytes", error);
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        // The names are listed by hand, so a new option is checked only once it is added here.
        foreach (string name in new[] { "--width", "--height", "--fullscreen", "--data-dir", "--seed", "--autoplay", "--frames", "--screenshot", "--scene", "--script", "--tone", "--debug-window", "--ads", "--fixed-step", "--help" })
        {
            Assert.Contains(name, DesktopOptions.Usage, StringComparison.Ordinal);
        }
    }
}
