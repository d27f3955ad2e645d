/*
 * Runs the game as a separate process to record a best run, play it back and refuse files it
 * cannot play. Most tests start from RecordBest, then either read its file in this process to
 * learn the expected outcome or turn its contents into a bad file. A replay that reaches its
 * recorded end exits with 0 and prints the outcome on standard output; a refused file exits with 2
 * and gives the reason on standard error. Special puts FIFOs, devices and the like where a replay
 * is expected. Each test works in its own temporary folder, so no recording carries over.
 */
using System.Diagnostics;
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
        var recording = ReplayFile.Read(file);
        // A run without points would make the comparison below say little, so the recording must
        // have scored.
        Assert.True(recording.Outcome.Score > 0);

        var run = DesktopProcess.Run(["--headless", "--replay", file], display: null, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Equal and not Contains: a headless replay prints this line and nothing else on standard
        // output.
        Assert.Equal($"replay: {recording.Outcome} (as recorded)" + Environment.NewLine, run.StandardOutput);
    }

    [NeedsDisplayFact]
    public void A_best_run_replays_in_the_window_to_the_recorded_end()
    {
        using var dir = new TempFolder();
        string file = RecordBest(dir);
        var recording = ReplayFile.Read(file);
        string shot = dir.File("end.png");

        // The frame limit has to lie beyond the recording or the run stops before the outcome is
        // printed: 400 frame times give --frames 405.
        var run = DesktopProcess.Run(["--replay", file, "--frames", (recording.FrameTimes.Length + 5).ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", dir.Path], display.Display);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"replay: {recording.Outcome} (as recorded)" + Environment.NewLine, run.StandardOutput, StringComparison.Ordinal);
        Assert.True(new FileInfo(shot).Length > 0);
    }

    [NeedsDisplayFact]
    public void A_best_run_recorded_in_the_window_replays_headless_to_the_recorded_end()
    {
        using var dir = new TempFolder();
        var record = DesktopProcess.Run(["--autoplay-miss", "7", "--seed", "5", "--frames", "900", "--data-dir", dir.Path], display.Display);
        Assert.True(record.ExitCode == 0, record.ToString());
        string file = dir.File(ReplayFile.BestFileName);
        var recording = ReplayFile.Read(file);

        // No data folder is passed, so the outcome has to come from the replay file alone, though
        // it was recorded in the window.
        var run = DesktopProcess.Run(["--headless", "--replay", file], display: null, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal($"replay: {recording.Outcome} (as recorded)" + Environment.NewLine, run.StandardOutput);
    }

    [NeedsDisplayFact]
    public void Watch_best_run_on_the_home_screen_plays_the_kept_run_in_the_window()
    {
        using var dir = new TempFolder();
        var recording = ReplayFile.Read(RecordBest(dir));
        // The click comes at frame 30, then the whole recording has to play, with 10 frames to
        // spare: 400 frame times give a limit of 440.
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
        // One flipped bit in the middle, nine bytes cut from the end, an intact file that names
        // another version, and plain text. Only the third is well formed, so it has to get past
        // the damage check and be refused for its version.
        File.WriteAllBytes(bad, fault switch
        {
            "damaged" => Flip(bytes, bytes.Length / 2),
            "truncated" => bytes[..(bytes.Length - 9)],
            "another version" => OtherVersion(ReplayFile.Decode(bytes, "x")),
            _ => Encoding.ASCII.GetBytes("hello, not a replay at all"),
        });
        // Both switches go by the same names and send an unknown one to the last arm, so a new
        // fault needs an arm in each.
        string expected = fault switch
        {
            "damaged" or "truncated" => "is damaged",
            "another version" => "was recorded by Stairleap 0.0.1-elsewhere; this is Stairleap " + RunRecording.CurrentGameVersion,
            _ => "is not a Stairleap replay",
        };

        var run = DesktopProcess.Run(["--headless", "--replay", bad], display: null, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("error: --replay: " + bad + " " + expected, run.StandardError, StringComparison.Ordinal);
        // The outcome of a replay goes to standard output, so nothing there means that nothing was
        // played to its end.
        Assert.Equal("", run.StandardOutput);
    }

    /// <summary>
    /// A FIFO without a writer blocks its reader and the two devices never come to an end, so these
    /// have to be refused by their kind and not by reading them. The huge row is refused by its
    /// length: 1536 × 1024 × 1024 is 1610612736 bytes, against a limit of 4 × 1024 × 1024, or
    /// 4194304.
    /// </summary>
    [Theory]
    [InlineData("fifo", "cannot be read: it is a FIFO")]
    [InlineData("zero", "cannot be read: it is a character device")]
    [InlineData("urandom", "cannot be read: it is a character device")]
    [InlineData("folder", "cannot be read: it is a directory")]
    [InlineData("huge", "cannot be read: it is 1610612736 bytes long, more than the 4194304")]
    [InlineData("missing", "cannot be read: No such file or directory")]
    public void A_replay_that_is_no_regular_file_of_a_replays_size_is_refused_at_once(string kind, string expected)
    {
        using var dir = new TempFolder();
        string bad = Special(dir, "bad.replay", kind);

        var run = DesktopProcess.Run(["--headless", "--replay", bad], display: null, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("error: --replay: " + bad + " " + expected, run.StandardError, StringComparison.Ordinal);
        Assert.Equal("", run.StandardOutput);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("urandom")]
    public void A_best_run_that_is_no_regular_file_is_passed_over_and_a_new_best_replaces_it(string kind)
    {
        using var dir = new TempFolder();
        string best = Special(dir, ReplayFile.BestFileName, kind);
        // The .tmp name beside it is taken too, so a FIFO or device there must not keep the new
        // best from being saved either.
        _ = Special(dir, ReplayFile.BestFileName + ".tmp", kind);

        // The first start passes it over with one line, then its first run is a new best and replaces it.
        var first = DesktopProcess.Run(["--headless", "--autoplay-miss", "9", "--seed", "21", "--frames", "900", "--data-dir", dir.Path], display: null, timeoutSeconds: 60);
        Assert.True(first.ExitCode == 0, first.ToString());
        // Exactly one line may name the best file. The filter would also let through a line about
        // the .tmp name, which contains the same text, so a second warning of that sort fails the
        // test.
        Assert.Equal([$"warning: best run not offered: {best} cannot be read: it is {(kind == "fifo" ? "a FIFO" : "a character device")}"], first.StandardError.Split('\n').Where(l => l.Contains(ReplayFile.BestFileName, StringComparison.Ordinal)));
        // LinkTarget is null only where the path is no symbolic link: a run written through the
        // link to /dev/urandom would leave the link standing. Reading the file back then shows
        // that a whole replay took its place.
        Assert.True(new FileInfo(best).LinkTarget is null && ReplayFile.Read(best).Outcome.Score > 0, first.ToString());

        // The second start uses the same folder and must find nothing to warn about in the file
        // just written.
        var next = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", dir.Path], display: null, timeoutSeconds: 60);
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.DoesNotContain(ReplayFile.BestFileName, next.StandardError, StringComparison.Ordinal);
    }

    [Fact]
    public void The_version_a_file_names_is_printed_with_its_control_characters_escaped()
    {
        using var dir = new TempFolder();
        var r = ReplayFile.Read(RecordBest(dir));
        string bad = dir.File("crafted.replay");
        // A tab, a title-setting and a screen-clearing sequence, a C1 introducer, a right-to-left override, DEL, and a backslash of its own.
        string raw = "9\\t\t\u001b]0;owned\u0007\u001b[2J\u009b31m\u202egnp.exe\u007f";
        string shown = @"9\\t\x09\x1b]0;owned\x07\x1b[2J\x9b31m\u202egnp.exe\x7f";
        // All but the version is taken from a real recording, so the version is the only ground
        // for refusing it.
        File.WriteAllBytes(bad, ReplayFile.Encode(new RunRecording(raw, r.PathSeed, r.BestBefore, r.Purse, r.FrameTimes, r.Events, r.Outcome)));

        var run = DesktopProcess.Run(["--headless", "--replay", bad], display: null, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("was recorded by Stairleap " + shown + "; this is", run.StandardError, StringComparison.Ordinal);
        // The override needs a test of its own because IsControl does not count it: it is a format
        // character. && binds tighter than ||, so the exception for line ends applies to the
        // control characters only.
        Assert.DoesNotContain(run.StandardError, c => char.IsControl(c) && c != '\n' || c is '\u202e');
    }

    [NeedsDisplayFact]
    public void The_window_refuses_a_damaged_file_before_it_opens()
    {
        using var dir = new TempFolder();
        byte[] bytes = File.ReadAllBytes(RecordBest(dir));
        string bad = dir.File("bad.replay");
        File.WriteAllBytes(bad, Flip(bytes, bytes.Length / 3));

        var run = DesktopProcess.Run(["--replay", bad, "--frames", "30", "--data-dir", dir.Path], display.Display);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("error: --replay: " + bad + " is damaged", run.StandardError, StringComparison.Ordinal);
    }

    /// <summary>A headless autoplayed session on a fresh folder: its first run is a new best and keeps best.replay.</summary>
    internal static string RecordBest(TempFolder dir)
    {
        // Seed, misses and frame count together must give a run that is kept; change one and there
        // may be no file, which the asserts below report before a caller tries to read it. The
        // test with the special files passes the same options and relies on the same result.
        var run = DesktopProcess.Run(["--headless", "--autoplay-miss", "9", "--seed", "21", "--frames", "900", "--data-dir", dir.Path], display: null, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 0, run.ToString());
        string file = dir.File(ReplayFile.BestFileName);
        Assert.True(File.Exists(file), run.ToString());
        return file;
    }

    /// <summary>Something under <paramref name="name"/> that no replay can be: a FIFO, a link to a device, a folder, a sparse file of 1.5 GB, or nothing.</summary>
    private static string Special(TempFolder dir, string name, string kind)
    {
        string path = dir.File(name);
        switch (kind)
        {
            case "fifo":
                // .NET has no call that makes a FIFO, so the mkfifo program does it. WaitForExit
                // is asked first, as ExitCode throws while the process is still running.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0);
                }

                break;
            case "zero" or "urandom":
                // The kind doubles as the device's name: zero links to /dev/zero.
                File.CreateSymbolicLink(path, "/dev/" + kind);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "missing":
                break;
            default:
                using (var huge = File.Create(path))
                {
                    // SetLength gives the file its size without writing the contents, so a file
                    // system with sparse files hardly uses any space for it.
                    huge.SetLength(1536L * 1024 * 1024);
                }

                break;
        }

        return path;
    }

    /// <summary>
    /// Changes one bit in a copy, so the length stays and the caller's array is untouched: 0x41
    /// becomes 0x61. The index must lie inside the array.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x20;
        return copy;
    }

    /// <summary>
    /// Encodes the run anew with only the version changed, so the file is intact. The version text
    /// is repeated in the message the theory expects; change both together.
    /// </summary>
    private static byte[] OtherVersion(RunRecording r) =>
        ReplayFile.Encode(new RunRecording("0.0.1-elsewhere", r.PathSeed, r.BestBefore, r.Purse, r.FrameTimes, r.Events, r.Outcome));
}
