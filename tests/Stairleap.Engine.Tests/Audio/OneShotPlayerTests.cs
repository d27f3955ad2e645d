/*
 * Checks what OneShotPlayer and MusicPlayer send to the audio device, with a recording device
 * standing in for real output. Both tests create an engine and assign the device before anything
 * plays, then read the recorded calls back. The second test also replaces the static log sink for
 * its duration, to see which silent calls are reported.
 */
namespace Stairleap.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class OneShotPlayerTests
{
    private static readonly AudioClip Coin = new("Coin", new short[100], 22050);
    private static readonly AudioClip Click = new("Click", new short[100], 22050);

    [Fact]
    public void One_shots_overlap_each_other_and_the_music_at_volume_times_scale()
    {
        using var engine = new GameEngine();
        var device = new RecordingAudioDevice();
        engine.Audio.Device = device;
        var obj = new SceneObject("Audio");
        var music = obj.AddComponent<MusicPlayer>();
        music.Clip = Click;
        var sfx = obj.AddComponent<OneShotPlayer>();
        sfx.Volume = 0.5f;

        music.Play();
        sfx.PlayOneShot(Coin);
        sfx.PlayOneShot(Coin);
        sfx.PlayOneShot(Click, 1.4f);

        var shots = new List<AudioDeviceCall>();
        // Music starts under a different call kind, so this keeps the three one-shots and leaves
        // out the music, although it shares the Click clip.
        foreach (var c in device.Calls)
        {
            if (c.Kind == AudioCallKind.Play)
            {
                shots.Add(c);
            }
        }

        Assert.Equal([Coin, Coin, Click], shots.ConvertAll(c => c.Clip!));
        Assert.Equal(0.5f, shots[0].Volume, 5);
        // 0.5 player volume × 1.4 scale = 0.7, so a scale above 1 is not cut down to 1.
        Assert.Equal(0.7f, shots[2].Volume, 5);
        Assert.True(device.IsMusicPlaying);
        Assert.Equal(0, device.CountOf(AudioCallKind.StopMusic));
    }

    [Fact]
    public void Muted_players_and_missing_clips_play_nothing()
    {
        using var engine = new GameEngine();
        var device = new RecordingAudioDevice();
        engine.Audio.Device = device;
        var sfx = new SceneObject("Audio").AddComponent<OneShotPlayer>();
        var lines = new List<string>();
        // SetSink returns the sink it replaces; the finally block puts that back even when a call
        // throws.
        var old = EngineLog.SetSink((_, m) => lines.Add(m));
        try
        {
            sfx.PlayOneShot(null!);
            sfx.Mute = true;
            sfx.PlayOneShot(Coin);
        }
        finally
        {
            EngineLog.SetSink(old);
        }

        Assert.Empty(device.Calls);
        // Two silent calls, one line: the null clip is logged, the muted call is not.
        Assert.Contains("without a clip", Assert.Single(lines), StringComparison.Ordinal);
    }
}
