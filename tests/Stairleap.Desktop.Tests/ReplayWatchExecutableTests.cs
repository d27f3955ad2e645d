using System.Globalization;
using Stairleap.Replays;

namespace Stairleap.Desktop.Tests;

/// <summary>A replay in the window: its label while it plays, its end card, and the ways on from there.</summary>
[Collection(DisplayCollection.Name)]
public class ReplayWatchExecutableTests(VirtualDisplay display)
{
    private static readonly (int R, int G, int B) LabelDot = (240, 82, 79);
    private static readonly (int R, int G, int B) WatchAgainGreen = (76, 194, 106);
    private static readonly (int R, int G, int B) Card = (253, 252, 255);

    [NeedsDisplayFact]
    public void The_window_shows_the_label_while_the_run_plays_and_the_card_once_it_is_over()
    {
        using var dir = new TempFolder();
        string file = ReplayExecutableTests.RecordBest(dir);
        var recording = ReplayFile.Read(file);
        string playing = dir.File("playing.png");
        string over = dir.File("over.png");

        var early = DesktopProcess.Run(["--replay", file, "--frames", "10", "--window-shot", playing, "--data-dir", dir.Path], display.Display);
        Assert.True(early.ExitCode == 0, early.ToString());
        Assert.DoesNotContain("replay:", early.StandardOutput, StringComparison.Ordinal);
        var late = DesktopProcess.Run(["--replay", file, "--frames", Frames(recording.FrameTimes.Length + 5), "--window-shot", over, "--data-dir", dir.Path], display.Display);
        Assert.True(late.ExitCode == 0, late.ToString());
        Assert.Contains($"replay: {recording.Outcome} (as recorded)", late.StandardOutput, StringComparison.Ordinal);

        // 540 × 960: the label's red dot at the foot of the screen, no card; then the card with its green key, no label.
        var a = Screenshot.Load(playing);
        var b = Screenshot.Load(over);
        Assert.True(a.Count(150, 800, 260, 900, LabelDot, 30) > 40, "no label at the foot of the replay");
        Assert.True(a.Count(120, 500, 420, 580, WatchAgainGreen, 12) < 50, "a card over the replay");
        Assert.True(b.Count(120, 500, 420, 580, WatchAgainGreen, 12) > 5000, "no Watch again on the end card");
        Assert.True(b.Count(80, 240, 460, 330, Card, 6) > 10_000, "no end card");
        Assert.True(b.Count(150, 800, 260, 900, LabelDot, 30) < 10, "the label stays over the end card");
    }

    public static TheoryData<string, int> WaysOn => new()
    {
        // Watch again, by a click and by Enter: the run plays a second time to the same end.
        { "click 270,542", 2 },
        { "key enter", 2 },
        // Back, by a click and by Escape: a replay the command line asked for quits there.
        { "click 270,627", 1 },
        { "key escape", 1 },
    };

    [NeedsDisplayTheory]
    [MemberData(nameof(WaysOn))]
    public void The_end_cards_keys_watch_again_or_leave(string step, int replays)
    {
        using var dir = new TempFolder();
        string file = ReplayExecutableTests.RecordBest(dir);
        var recording = ReplayFile.Read(file);
        int end = recording.FrameTimes.Length + 5;
        // Leaving quits long before this many frames; watching again ends after the second run.
        string frames = replays == 1 ? "100000" : Frames(2 * end + 10);

        var run = DesktopProcess.Run(["--replay", file, "--frames", frames, "--script", $"{step} at {end}", "--data-dir", dir.Path], display.Display, timeoutSeconds: 90);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        string line = $"replay: {recording.Outcome} (as recorded)" + Environment.NewLine;
        Assert.Equal(replays, run.StandardOutput.Split(line).Length - 1);
    }

    [NeedsDisplayFact]
    public void A_click_while_the_run_plays_leaves_it()
    {
        using var dir = new TempFolder();
        string file = ReplayExecutableTests.RecordBest(dir);

        var run = DesktopProcess.Run(["--replay", file, "--frames", "100000", "--script", "click 270,400 at 5", "--data-dir", dir.Path], display.Display, timeoutSeconds: 90);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        Assert.DoesNotContain("replay:", run.StandardOutput, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_of_the_first_format_still_replays_headless_with_its_line_and_status()
    {
        using var dir = new TempFolder();
        var recording = ReplayFile.Read(ReplayExecutableTests.RecordBest(dir));
        string old = dir.File("old.replay");
        byte[] second = ReplayFile.Encode(new RunRecording(recording.GameVersion, recording.PathSeed, recording.BestBefore, recording.Purse, recording.FrameTimes, recording.Events, recording.Outcome));
        // The first format ends on the outcome: no role byte before the check.
        byte[] first = second[..^5];
        first[8] = 1;
        File.WriteAllBytes(old, [.. first, .. BitConverter.GetBytes(Crc32.Compute(first))]);

        var run = DesktopProcess.Run(["--headless", "--replay", old], display: null, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal($"replay: {recording.Outcome} (as recorded)" + Environment.NewLine, run.StandardOutput);
    }

    private static string Frames(int n) => n.ToString(CultureInfo.InvariantCulture);
}
