/*
 * Starts the game as a separate process and judges its audio by the process's error output, its
 * exit status and, for the tone, samples recorded from a private PulseAudio server. The three
 * tests cover a working server, no server at all and a server killed mid-run. Data goes to a
 * temporary folder per test, so runs share no stored state.
 */
namespace Stairleap.Desktop.Tests;

/// <summary>Sound made by the game's audio path comes out of a real (private) sound server.</summary>
[Collection(DisplayCollection.Name)]
public class AudioOutputTests(VirtualDisplay display)
{
    [NeedsPulseAudioFact]
    public void The_test_tone_reaches_the_sound_server()
    {
        using var pulse = new PrivatePulseAudio();
        using var recording = pulse.Record();
        using var dir = new TempFolder();
        var run = DesktopProcess.Run(["--scene", "DesktopTest", "--tone", "--frames", "120", "--data-dir", dir.Path], display.Display, pulse.Environment);
        var samples = recording.Stop();

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("tone: playing on the audio device", run.StandardError, StringComparison.Ordinal);
        // At least 22051 samples must arrive, so a recording that barely started fails here
        // instead of being judged by its loudness.
        Assert.True(samples.Length > 44100 / 2, $"only {samples.Length} samples were recorded");
        double rms = Rms(samples);
        // 0.02 of full scale is an RMS of about 655 in 16-bit sample units.
        Assert.True(rms > 0.02, $"the recording is silent (RMS {rms:F4} of {samples.Length} samples)");
    }

    [NeedsDisplayFact]
    public void Without_a_sound_server_the_game_runs_silent_with_one_line()
    {
        using var dir = new TempFolder();
        // Both routes have to be cut: with only the PulseAudio address broken, ALSA could still
        // find a device.
        var env = new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:/nonexistent/native", ["ALSA_CONFIG_PATH"] = "/nonexistent" };
        var run = DesktopProcess.Run(["--scene", "DesktopTest", "--tone", "--frames", "5", "--data-dir", dir.Path], display.Display, env);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("tone: playing on the silent device", run.StandardError, StringComparison.Ordinal);
        // Zero or two matching lines both fail; the tone's own report is left out because it may
        // name the audio device.
        Assert.Single(run.StandardError.Split('\n'), l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) && !l.StartsWith("tone:", StringComparison.Ordinal));
    }

    [NeedsPulseAudioFact]
    public void After_the_sound_server_dies_the_game_still_quits_with_its_store_closed()
    {
        using var pulse = new PrivatePulseAudio();
        using var dir = new TempFolder();
        // Escape pauses and the pause's Quit is pressed some seconds after the first frame, with the server gone by then.
        using var game = new RunningDesktop(["--scene", "Main", "--frames", "100000", "--script", "key escape at 240; click 270,567 at 250", "--print-first-frame", "--data-dir", dir.Path], display.Display, pulse.Environment);
        // The kill must come after start-up, and the next check proves a real device was open by
        // then.
        Assert.True(game.WaitForOutput("first frame", TimeSpan.FromSeconds(60)), game.ToString());
        Assert.DoesNotContain("no sound output device", game.StandardError, StringComparison.Ordinal);
        pulse.Kill();

        int? status = game.WaitForExit(TimeSpan.FromSeconds(60));
        // A null status means the wait timed out, which fails here just like a non-zero exit.
        Assert.True(status == 0, $"exit {status?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "(still running)"}\n{game}");
        Assert.Contains("audio: the sound output did not close within 2 s", game.StandardError, StringComparison.Ordinal);
        // Closed before the sound: the last connection's close folded the log back into the file.
        Assert.True(File.Exists(Path.Combine(dir.Path, "prefs.db")));
        Assert.False(File.Exists(Path.Combine(dir.Path, "prefs.db-wal")), game.ToString());
    }

    private static double Rms(short[] samples)
    {
        double sum = 0;
        foreach (short s in samples)
        {
            // Scales to -1..1: a constant 16384 becomes 0.5 and gives an RMS of 0.5.
            double v = s / 32768.0;
            sum += v * v;
        }

        // The divisor of at least 1 makes an empty recording 0 rather than NaN.
        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }
}
