/*
 * Checks that a music player and the audio device agree about what is playing. Setup gives the
 * engine a recording device and returns a player with a clip, looping on and a volume of 0.6. The
 * tests then drive the player and read both sides. All players share one music channel, so
 * ownership of it decides what a player reports and what its Stop may affect.
 */
namespace Stairleap.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class MusicPlayerTests
{
    private static readonly AudioClip Menu = new("Menu", new short[4410], 44100);
    private static readonly AudioClip Game = new("Game", new short[4410], 44100);

    /// <summary>
    /// The device is replaced before the player exists, so all of the player's calls are recorded.
    /// The caller owns the returned engine and has to dispose of it.
    /// </summary>
    private static (GameEngine Engine, RecordingAudioDevice Device, MusicPlayer Player) Setup()
    {
        var engine = new GameEngine();
        var device = new RecordingAudioDevice();
        engine.Audio.Device = device;
        var player = new SceneObject("BGM").AddComponent<MusicPlayer>();
        player.Clip = Menu;
        player.Loop = true;
        player.Volume = 0.6f;
        return (engine, device, player);
    }

    // Steps: play, pause, unpause, stop, mute, unmute, game (switch the clip to Game).
    [Theory]
    [InlineData("play", true, false, 0.6f, 1, "Menu")]
    [InlineData("play play", true, false, 0.6f, 1, "Menu")]
    [InlineData("play pause", false, true, 0.6f, 1, "Menu")]
    [InlineData("play pause unpause", true, false, 0.6f, 1, "Menu")]
    [InlineData("play pause play", true, false, 0.6f, 1, "Menu")]
    [InlineData("play mute", true, false, 0f, 1, "Menu")]
    [InlineData("mute pause play", true, false, 0f, 1, "Menu")]
    [InlineData("play mute pause unmute play", true, false, 0.6f, 1, "Menu")]
    [InlineData("play stop", false, false, 0.6f, 1, "")]
    [InlineData("play stop play", true, false, 0.6f, 2, "Menu")]
    [InlineData("pause unpause stop", false, false, 1f, 0, "")]
    [InlineData("play game", true, false, 0.6f, 1, "Menu")]
    [InlineData("play stop game play", true, false, 0.6f, 2, "Game")]
    [InlineData("play game play", true, false, 0.6f, 2, "Game")]
    public void Play_pause_mute_and_stop_drive_the_device(string steps, bool playing, bool paused, float volume, int starts, string clip)
    {
        var (engine, device, player) = Setup();
        using (engine)
        {
            foreach (var step in steps.Split(' '))
            {
                switch (step)
                {
                    case "play": player.Play(); break;
                    case "pause": player.Pause(); break;
                    case "unpause": player.UnPause(); break;
                    case "stop": player.Stop(); break;
                    case "mute": player.Mute = true; break;
                    case "unmute": player.Mute = false; break;
                    case "game": player.Clip = Game; break;
                    default: throw new ArgumentException(step);
                }
            }

            Assert.Equal(playing, player.IsPlaying);
            // Player and device are held to the same expectation, so a player that only tracks its
            // own flags would be caught.
            Assert.Equal(playing, device.IsMusicPlaying);
            Assert.Equal(paused, player.IsPaused);
            Assert.Equal(paused, device.IsMusicPaused);
            Assert.Equal(volume, device.MusicVolume);
            Assert.Equal(starts, device.CountOf(AudioCallKind.PlayMusic));
            Assert.Equal(clip, device.MusicClip?.Name ?? "");
            // Looping is checked only while music plays, since some rows never start any.
            if (playing)
            {
                Assert.True(device.MusicLoops);
            }
        }
    }

    [Fact]
    public void Destroying_or_deactivating_the_object_stops_its_music()
    {
        var (engine, device, player) = Setup();
        using (engine)
        {
            player.Play();
            player.SceneObject.SetActive(false);
            // Deactivation stops the music at once, with no tick in between.
            Assert.False(device.IsMusicPlaying);
            Assert.False(player.IsPlaying);

            player.SceneObject.SetActive(true);
            player.Play();
            Assert.True(device.IsMusicPlaying);
            SceneObject.Destroy(player.SceneObject);
            // The effects of Destroy are checked only after a tick. By then the channel must also
            // have been released, so that no destroyed player remains its owner.
            engine.Tick(1f / 60f);
            Assert.False(device.IsMusicPlaying);
            Assert.Null(engine.Audio.MusicOwner);
        }
    }

    [Fact]
    public void A_second_player_takes_the_channel_and_the_first_reads_stopped()
    {
        var (engine, device, first) = Setup();
        using (engine)
        {
            var second = new SceneObject("Jingle").AddComponent<MusicPlayer>();
            second.Clip = Game;
            first.Play();
            second.Play();
            // The first player was never told to stop. It reads as stopped because the channel now
            // belongs to the second.
            Assert.False(first.IsPlaying);
            Assert.True(second.IsPlaying);
            Assert.Same(Game, device.MusicClip);

            // The first one stopping must not cut the second one's music.
            first.Stop();
            Assert.True(device.IsMusicPlaying);
        }
    }

    [Fact]
    public void A_clip_that_does_not_loop_reads_stopped_at_its_end_and_plays_again_from_the_start()
    {
        var (engine, device, player) = Setup();
        using (engine)
        {
            player.Loop = false;
            player.Play();
            // Simulates the device reaching the end of the clip by itself, so the player has to
            // learn of it from the device rather than from a call of its own.
            device.FinishMusic();
            Assert.False(player.IsPlaying);
            player.Play();
            Assert.True(player.IsPlaying);
            // A second PlayMusic call shows that the clip was started afresh and not resumed.
            Assert.Equal(2, device.CountOf(AudioCallKind.PlayMusic));
        }
    }

    [Fact]
    public void Playing_without_a_clip_or_on_a_template_says_why_and_plays_nothing()
    {
        var (engine, device, player) = Setup();
        using (engine)
        {
            var lines = new List<string>();
            var old = EngineLog.SetSink((_, m) => lines.Add(m));
            try
            {
                // Setup assigned a clip, so it is removed here to reach the first refusal. The
                // second player has a clip, which leaves the template as the only reason for its
                // refusal.
                player.Clip = null;
                player.Play();
                var onTemplate = SceneObject.CreateTemplate("T").AddComponent<MusicPlayer>();
                onTemplate.Clip = Menu;
                onTemplate.Play();
            }
            finally
            {
                EngineLog.SetSink(old);
            }

            // Neither refused Play may reach the device, and the settings made in Setup must not
            // have caused a call either.
            Assert.Empty(device.Calls);
            Assert.Equal(2, lines.Count);
            Assert.Contains("without a clip", lines[0], StringComparison.Ordinal);
            Assert.Contains("running scene", lines[1], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_silent_device_keeps_the_same_music_state()
    {
        using var engine = new GameEngine();
        // A new engine starts with this device, so code that plays music works without sound
        // hardware and still reads sensible states.
        Assert.IsType<NullAudioDevice>(engine.Audio.Device);
        Assert.False(engine.Audio.Device.IsAvailable);
        var player = new SceneObject("BGM").AddComponent<MusicPlayer>();
        player.Clip = Menu;
        player.Play();
        Assert.True(player.IsPlaying);
        player.Pause();
        Assert.False(player.IsPlaying);
        player.UnPause();
        Assert.True(player.IsPlaying);
        // Resuming music that is already playing must do no harm. After Stop, the same call must
        // not bring the music back, because only paused music can be resumed.
        engine.Audio.Device.ResumeMusic();
        player.Stop();
        engine.Audio.Device.ResumeMusic();
        Assert.False(engine.Audio.Device.IsMusicPlaying);
    }
}
