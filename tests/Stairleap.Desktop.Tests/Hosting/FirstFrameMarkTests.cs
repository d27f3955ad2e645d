/*
 * Runs the game for several frames, in the window and headless, and checks that the first frame is
 * announced exactly once on each stream. The line asked for by --print-first-frame goes to
 * standard output, the start-up trace to standard error. TraceMarks picks the names of the marks
 * out of the trace, so that their number and order can be compared.
 */
using System.Text.RegularExpressions;

namespace Stairleap.Desktop.Tests;

/// <summary>The first frame is told once, by the line the start-up benchmark waits for and by the start-up trace.</summary>
[Collection(DisplayCollection.Name)]
public sealed partial class FirstFrameMarkTests(VirtualDisplay display)
{
    [NeedsDisplayTheory]
    [InlineData("window", "first swap")]
    [InlineData("headless", "first frame")]
    public void The_first_frame_is_printed_and_traced_once_however_many_frames_follow(string where, string traced)
    {
        using var dir = new TempFolder();
        string[] args = ["--scene", "Main", "--frames", "6", "--print-first-frame", "--data-dir", dir.Path, .. where == "headless" ? ["--headless"] : Array.Empty<string>()];
        var run = DesktopProcess.Run(args, display.Display, new Dictionary<string, string> { ["STAIRLEAP_STARTUP_TRACE"] = "1" });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(["first frame"], run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        var marks = TraceMarks().Matches(run.StandardError).Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(1, marks.Count(m => m == traced));
        Assert.True(marks.IndexOf("scene built") < marks.IndexOf(traced), run.ToString());
        if (where == "window")
        {
            // In the window the marks must come in exactly this order. Names with a colon are left
            // out of the comparison.
            Assert.Equal(["first tick", "first draw", "first draw done", "first swap"], marks.Where(m => m.StartsWith("first ", StringComparison.Ordinal) && !m.Contains(':', StringComparison.Ordinal)));
        }
    }

    [NeedsDisplayFact]
    public void Without_the_option_nothing_is_printed()
    {
        using var dir = new TempFolder();
        var run = DesktopProcess.Run(["--scene", "Main", "--frames", "3", "--data-dir", dir.Path], display.Display);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("", run.StandardOutput);
    }

    /// <summary>
    /// Group 1 is the mark's name: the shortest text between the third column and "jit", so a name
    /// with spaces such as "first draw done" stays whole. Multiline lets ^ match at each line of
    /// the stream.
    /// </summary>
    [GeneratedRegex(@"^\[start\]\s+[\d.]+ ms \S+\s+(.+?)\s+jit ", RegexOptions.Multiline)]
    private static partial Regex TraceMarks();
}
