/*
 * Runs the desktop executable as a separate process to record a run and play it back, then
 * compares what it prints with the outcome stored in the replay file. RecordBest makes the input
 * for most tests: a seeded, autoplayed headless session that leaves its best run in the temporary
 * folder. The playback tests cross headless and windowed modes, so a run recorded in one must end
 * the same in the other. The refusal tests spoil a good recording and expect exit code 2 with an
 * error that names the file.
 */
using System.Text;
using Stairleap.Replays;

namespace Stairleap.Desktop.Tests;

/// <summary>A best run recorded by the executable replays in it, headless and in the window; a file it cannot play is refused.</summary>
[Collection(DisplayCollection.Name)]
public class ReplayExecutableTests(VirtualDisplay display)
{
    [Fact]
    public void A_best_run_recorded_headless_replays_headless_to_the_recorded_end()
    {
        using var dir = new TempFolder();
        string file = RecordBest(dir);
        // The expected outcome comes from the file itself, so the test holds for whatever score
        // the autoplayer reaches.
        var recording = ReplayFile.Read(file);
        // A run that scored nothing could match its replay without showing much, so the recording
        // has to hold some progress.
        Assert.True(recording.Outcome.Score > 0);

        var run = DesktopProcess.Run(["--headless", "--replay", file], display: null, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Exact equality: the outcome line must be the only thing on standard output.
        Assert.Equal($"replay: {recording.Outcome} (as recorded)" + Environment.NewLine, run.StandardOutput);
    }

    [NeedsDisplayFact]
    public void A_best_run_replays_in_the_window_to_the_recorded_end()
    {
        using var dir = new TempFolder();
        string file = RecordBest(dir);
        var recording = ReplayFile.Read(file);
        string shot = dir.File("end.png");

        // The frame limit is the recorded length plus 5, so a 600-frame recording gets 605 frames:
        // enough to reach the end and print the outcome before the process stops.
        var run = DesktopProcess.Run(["--replay", file, "--frames", (recording.FrameTimes.Length + 5).ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", dir.Path], display.Display);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"replay: {recording.Outcome} (as recorded)" + Environment.NewLine, run.StandardOutput, StringComparison.Ordinal);
        Assert.True(new FileInfo(shot).Length > 0);
    }

    [NeedsDisplayFact]
    public void A_best_run_recorded_in_the_window_replays_headless_to_the_recorded_end()
    {
        using var dir = new TempFolder();
        // This one records in the window instead of through RecordBest, with its own seed and miss
        // setting, so playback starts from frame times that a windowed session produced.
        var record = DesktopProcess.Run(["--autoplay-miss", "7", "--seed", "5", "--frames", "900", "--data-dir", dir.Path], display.Display);
        Assert.True(record.ExitCode == 0, record.ToString());
        string file = dir.File(ReplayFile.BestFileName);
        var recording = ReplayFile.Read(file);

        var run = DesktopProcess.Run(["--headless", "--replay", file], display: null, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal($"replay: {recording.Outcome} (as recorded)" + Environment.NewLine, run.StandardOutput);
    }

    [NeedsDisplayFact]
    public void Watch_best_run_on_the_home_screen_plays_the_kept_run_in_the_window()
    {
        using var dir = new TempFolder();
        var recording = ReplayFile.Read(RecordBest(dir));
        // The click comes at frame 30, so the limit counts those frames, then one for each
        // recorded frame, then 10 to spare. A 600-frame recording gives 640. With fewer frames the
        // process would stop before the replay ends and print no outcome.
        int frames = 30 + recording.FrameTimes.Length + 10;

        // The button sits under the role button at the top left of the 540 × 960 window.
        var run = DesktopProcess.Run(["--scene", "Main", "--data-dir", dir.Path, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", "click 100,250 at 30"], display.Display);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"replay: {recording.Outcome} (as recorded)" + Environment.NewLine, run.StandardOutput, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("truncated")]
    [InlineData("another version")]
    [InlineData("not a replay")]
    public void A_file_it_cannot_play_is_refused_with_exit_2_before_anything_plays(string fault)
    {
        using var dir = new TempFolder();
        byte[] bytes = File.ReadAllBytes(RecordBest(dir));
        string bad = dir.File("bad.replay");
        // Each fault spoils the file differently: one changed byte in the middle, the last 9 bytes
        // cut off, a well-formed file that carries a foreign version, and plain text that was
        // never a replay.
        File.WriteAllBytes(bad, fault switch
        {
            "damaged" => Flip(bytes, bytes.Length / 2),
            "truncated" => bytes[..(bytes.Length - 9)],
            "another version" => OtherVersion(ReplayFile.Decode(bytes, "x")),
            _ => Encoding.ASCII.GetBytes("hello, not a replay at all"),
        });
        // A changed byte and a missing tail are reported in the same words. The version message
        // must name both the recording's version and the running one.
        string expected = fault switch
        {
            "damaged" or "truncated" => "is damaged",
            "another version" => "was recorded by Stairleap 0.0.1-elsewhere; this is Stairleap " + RunRecording.CurrentGameVersion,
            _ => "is not a Stairleap replay",
        };

        var run = DesktopProcess.Run(["--headless", "--replay", bad], display: null, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("error: --replay: " + bad + " " + expected, run.StandardError, StringComparison.Ordinal);
        // Empty output shows that the refusal came before any outcome was reported.
        Assert.Equal("", run.StandardOutput);
    }

    [NeedsDisplayFact]
    public void The_window_refuses_a_damaged_file_before_it_opens()
    {
        using var dir = new TempFolder();
        byte[] bytes = File.ReadAllBytes(RecordBest(dir));
        string bad = dir.File("bad.replay");
        // The changed byte sits a third of the way in, not halfway as in the headless case, so
        // damage is caught at more than one place.
        File.WriteAllBytes(bad, Flip(bytes, bytes.Length / 3));

        var run = DesktopProcess.Run(["--replay", bad, "--frames", "30", "--data-dir", dir.Path], display.Display);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("error: --replay: " + bad + " is damaged", run.StandardError, StringComparison.Ordinal);
    }

    /// <summary>A headless autoplayed session on a fresh folder: its first run is a new best and keeps best.replay.</summary>
    private static string RecordBest(TempFolder dir)
    {
        // Fixed seed, miss setting and frame count; on an empty folder there is no earlier best to
        // beat. A folder that already holds a better run may not get a new file.
        var run = DesktopProcess.Run(["--headless", "--autoplay-miss", "9", "--seed", "21", "--frames", "900", "--data-dir", dir.Path], display: null, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 0, run.ToString());
        string file = dir.File(ReplayFile.BestFileName);
        // Fails here with the process output if no best run was kept, rather than later with a
        // missing file.
        Assert.True(File.Exists(file), run.ToString());
        return file;
    }

    /// <summary>
    /// Works on a copy, so the caller's bytes stay intact. XOR with 0x20 toggles one bit and so
    /// changes the byte whatever it held: 0x41 becomes 0x61 and 0x61 becomes 0x41.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x20;
        return copy;
    }

    /// <summary>
    /// Encodes the run again with only the version text replaced. Patching the text inside the
    /// bytes could make the file count as damaged, and the version check would not be what is
    /// tested.
    /// </summary>
    private static byte[] OtherVersion(RunRecording r) =>
        ReplayFile.Encode(new RunRecording("0.0.1-elsewhere", r.PathSeed, r.BestBefore, r.Purse, r.FrameTimes, r.Events, r.Outcome));
}
