/*
 * Runs the game on a RecordingAudioDevice and reads from it what would have been heard. Music is
 * judged mostly by the device's state, effects by its list of calls, which tests clear so that
 * earlier sounds don't count. The stored settings IS_MUSIC and IS_SOUND are seeded before the
 * start and read back to show that a switch was saved. AudioManager.Instance belongs to the
 * started scene, so a test calls Play.Start before using it.
 */
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Progress;

namespace Stairleap.Tests.Gameplay;

[Collection("Engine")]
public sealed class AudioTests
{
    [Fact]
    public void With_music_stored_off_the_scene_starts_silent_and_turning_it_on_plays_the_menu_loop()
    {
        var audio = new RecordingAudioDevice();
        using var host = Play.Start(store: Play.StoreWith(("IS_MUSIC", 0)), audio: audio);
        Assert.False(audio.IsMusicPlaying);

        // Meant for a run, but nothing plays while music is off.
        AudioManager.Instance!.GameBGM();
        Assert.False(audio.IsMusicPlaying);

        AudioManager.Instance.Music = true;
        Assert.True(audio.IsMusicAudible);
        // The GameBGM call made while music was off is not kept: switching on starts the menu
        // loop.
        Assert.Same(GameSounds.MenuMusic, audio.MusicClip);
        Assert.True(audio.MusicLoops);
        Assert.Equal(1, host.Store.GetInt("IS_MUSIC"));

        AudioManager.Instance.Music = false;
        Assert.False(audio.IsMusicAudible);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, host.Store.GetInt("IS_MUSIC", -1));
    }

    [Fact]
    public void A_fresh_install_plays_the_menu_loop()
    {
        var audio = new RecordingAudioDevice();
        // No store is passed, so this relies on music being on by default.
        using var host = Play.Start(audio: audio);
        Assert.True(audio.IsMusicAudible);
        Assert.Same(GameSounds.MenuMusic, audio.MusicClip);
    }

    [Theory]
    [InlineData(false, true)]  // still at the menu: the menu loop
    [InlineData(true, true)]   // a run began meanwhile: the run's loop
    [InlineData(false, false)] // music stored off: attached, silent until switched on
    public void Music_made_after_the_scene_started_plays_what_the_game_is_at_once_it_arrives(bool runBegan, bool musicOn)
    {
        var audio = new RecordingAudioDevice();
        using var host = Play.Start(store: Play.StoreWith(("IS_MUSIC", musicOn ? 1 : 0)), audio: audio);
        var manager = AudioManager.Instance!;
        // As the scene is when it starts before the loops are made.
        manager.BGMPlayer!.Stop();
        manager.BGMPlayer.Clip = null;
        manager.MenuClip = null;
        manager.GameClip = null;
        // The Ready delegate below captures this variable, so setting it to true later opens the
        // gate for the attacher.
        bool ready = false;
        var attacher = manager.SceneObject.AddComponent<MusicAttacher>();
        attacher.Manager = manager;
        attacher.Ready = () => ready;
        attacher.Loops = () => (GameSounds.MenuMusic, GameSounds.GameMusic);
        // Drops the calls from start-up, whose own menu loop would otherwise break the check that
        // nothing was played.
        audio.ClearCalls();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
        }

        if (runBegan)
        {
            // There is no clip to play yet, but the manager has to remember that a run began so
            // the right loop starts when it arrives.
            manager.GameBGM();
        }

        host.Step();
        Assert.False(audio.IsMusicPlaying);
        Assert.DoesNotContain(audio.Calls, c => c.Kind == AudioCallKind.Play);

        ready = true;
        // Gives the attacher two frames to see that the loops are ready and hand them over.
        host.Step();
        host.Step();
        Assert.Same(GameSounds.MenuMusic, manager.MenuClip);
        Assert.Same(GameSounds.GameMusic, manager.GameClip);
        // Once the loops are attached the component switches itself off and its work is done.
        Assert.False(attacher.Enabled);
        if (!musicOn)
        {
            Assert.False(audio.IsMusicPlaying);
            // With music off the loops are attached but silent; the switch alone must now start
            // the right one.
            manager.Music = true;
        }

        Assert.True(audio.IsMusicAudible);
        Assert.Same(runBegan ? GameSounds.GameMusic : GameSounds.MenuMusic, audio.MusicClip);
        Assert.True(audio.MusicLoops);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Every_hop_plays_the_hop_sound_a_step_higher_every_25_hops_only_while_sound_is_on(int stored)
    {
        var audio = new RecordingAudioDevice();
        using var host = Play.Start(store: Play.StoreWith(("IS_SOUND", stored)), audio: audio);
        var played = new List<AudioClip?>();
        void HopAndListen()
        {
            // Clearing first ties the list to this one hop. The plays are collected before the 11
            // frames that give the hop time to end, so sounds from those frames don't count.
            audio.ClearCalls();
            Play.Hop(host);
            played.AddRange(audio.Calls.Where(c => c.Kind == AudioCallKind.Play).Select(c => c.Clip));
            host.Step(11);
        }

        HopAndListen();
        // The step follows the score before the hop, 25 to a step: 0 gives hops[0] and 25 gives
        // hops[1].
        Play.Level.Score = 25; // the next hop is the 26th
        HopAndListen();
        // 10,000 / 25 is 400, far past the last sound, so the highest one must be kept instead of
        // running off the array.
        Play.Level.Score = 10_000;
        HopAndListen();

        if (stored == 0)
        {
            Assert.Empty(played);
            return;
        }

        var hops = GameSounds.Hops;
        Assert.Equal([hops[0], hops[1], hops[^1]], played);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Effects_play_once_each_only_while_sound_is_on(int stored)
    {
        var audio = new RecordingAudioDevice();
        using var host = Play.Start(store: Play.StoreWith(("IS_SOUND", stored)), audio: audio);
        var manager = AudioManager.Instance!;
        audio.ClearCalls();
        manager.Click();
        manager.PlayGainCoin();
        manager.PlayBreaking();
        manager.PlayFalling();
        manager.PlayVictory();
        manager.Play(GameSounds.Coin);

        var played = audio.Calls.Where(c => c.Kind == AudioCallKind.Play).ToList();
        if (stored == 0)
        {
            Assert.Empty(played);
            return;
        }

        // The list must match the order of the calls above; the coin stands twice, once from
        // PlayGainCoin and once from the direct Play.
        Assert.Equal([GameSounds.Click, GameSounds.Coin, GameSounds.Break, GameSounds.Fall, GameSounds.Victory, GameSounds.Coin], played.Select(c => c.Clip));
        // The last entry is the direct Play, called without a volume, so 1.4 is what the manager
        // supplies itself.
        Assert.Equal(1.4f, played[^1].Volume, 4);
    }

    [Fact]
    public void The_sound_switch_is_stored_and_a_missing_clip_is_silent()
    {
        var audio = new RecordingAudioDevice();
        using var host = Play.Start(audio: audio);
        var manager = AudioManager.Instance!;
        manager.Sound = false;
        Assert.Equal(0, host.Store.GetInt("IS_SOUND", -1));
        // Sound goes back on so that the silence below comes from the missing clip and not from
        // the switch.
        manager.Sound = true;
        manager.ClickClip = null;
        audio.ClearCalls();
        manager.Click();
        Assert.Empty(audio.Calls);
    }

    [Fact]
    public void The_game_screens_music_switch_silences_the_effects_too()
    {
        var audio = new RecordingAudioDevice();
        using var host = Play.Start(audio: audio);
        host.Click("MusicButton");
        Assert.False(audio.IsMusicAudible);
        // Cleared after the button press, so a sound made by the press itself isn't taken for an
        // effect that slipped through.
        audio.ClearCalls();
        AudioManager.Instance!.Click();
        AudioManager.Instance.PlayGainCoin();
        Assert.DoesNotContain(audio.Calls, c => c.Kind == AudioCallKind.Play);

        host.Click("MusicButton");
        AudioManager.Instance.PlayGainCoin();
        Assert.True(audio.IsMusicAudible);
        Assert.Contains(audio.Calls, c => c.Kind == AudioCallKind.Play && c.Clip == GameSounds.Coin);
    }

    [Fact]
    public void Every_effect_is_made_ready_one_a_frame_after_the_first_so_no_first_play_loads_it_mid_run()
    {
        var audio = new RecordingAudioDevice();
        using var host = Play.Start(audio: audio);
        var manager = AudioManager.Instance!;
        // The order is part of the check: the recorded preloads must match this list one for one,
        // with the hop sounds last.
        AudioClip[] effects = [manager.ClickClip!, manager.GainCoinClip!, manager.BreakClip!, manager.FallingClip!, manager.VictoryClip!, .. manager.HopClips];
        Assert.True(manager.HopClips.Length > 1);
        // Start-up itself must preload nothing; the work is left to the frames that follow.
        Assert.Equal(0, audio.CountOf(AudioCallKind.Preload));

        // One frame for each effect and two to spare; the spare ones would also reveal a clip made
        // ready twice.
        for (int i = 0; i < effects.Length + 2; i++)
        {
            host.Step();
        }

        var readied = audio.Calls.Where(c => c.Kind == AudioCallKind.Preload).Select(c => c.Clip).ToList();
        Assert.Equal(effects, readied);
    }
}
