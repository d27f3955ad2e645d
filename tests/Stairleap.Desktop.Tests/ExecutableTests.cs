/*
 * Runs the built game with different arguments and checks the exit status together with what
 * reaches each output stream. Status 0 stands for help or a finished run, 1 for a window that
 * could not open and 2 for refused options. Only the screenshot test needs a display.
 */
namespace Stairleap.Desktop.Tests;

/// <summary>The real executable's command line and exit statuses.</summary>
[Collection(DisplayCollection.Name)]
public class ExecutableTests(VirtualDisplay display)
{
    /// <summary>
    /// The first value is the expected problem and the rest become the command line: "-5" parses
    /// but is out of range, while "ten" does not parse.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--nope'", "--nope")]
    [InlineData("--width must be at least 270, not -5", "--width", "-5")]
    [InlineData("--frames expects a whole number, not 'ten'", "--frames", "ten")]
    [InlineData("--screenshot needs a value", "--screenshot")]
    public void Bad_options_exit_2_with_the_problem_and_the_usage(string problem, params string[] args)
    {
        // Refused before any window opens, so no display is needed.
        var run = DesktopProcess.Run(args, display: null, timeoutSeconds: 30);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("error: " + problem, run.StandardError, StringComparison.Ordinal);
        // Line endings are normalised first, so the multi-line usage text compares equal on each
        // platform.
        Assert.Contains(DesktopOptions.Usage, run.StandardError.ReplaceLineEndings(Environment.NewLine), StringComparison.Ordinal);
        Assert.Equal("", run.StandardOutput);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var run = DesktopProcess.Run(["--help"], display: null, timeoutSeconds: 30);
        Assert.Equal(0, run.ExitCode);
        // Equality, not containment: one extra line on standard output would fail.
        Assert.Equal(DesktopOptions.Usage, run.StandardOutput.ReplaceLineEndings(Environment.NewLine));
    }

    [NeedsDisplayFact]
    public void Frames_ends_the_run_with_exit_0_and_the_screenshot_written()
    {
        using var dir = new TempFolder();
        string shot = dir.File("last.png");
        var run = DesktopProcess.Run(["--frames", "10", "--data-dir", dir.Path, "--screenshot", shot], display.Display);
        // Checked before the exit code so that a hang is reported as one.
        Assert.False(run.TimedOut, run.ToString());
        Assert.Equal(0, run.ExitCode);
        // Length throws for a missing file, so this covers both absent and empty screenshots.
        Assert.True(new FileInfo(shot).Length > 0, run.ToString());
    }

    [Fact]
    public void Without_a_display_it_says_so_and_exits_1()
    {
        // Both variables are blanked so that neither X11 nor Wayland can be reached.
        var run = DesktopProcess.Run(["--frames", "1"], display: null, new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" }, timeoutSeconds: 30);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("could not open a window", run.StandardError, StringComparison.Ordinal);
    }
}
