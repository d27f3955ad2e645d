/*
 * Checks how a run ends and what still happens afterwards: a wrong hop either breaks a fake block
 * or drops the player into the gap, and the revive offer follows after a delay. Tests that need a
 * fork start from a fixed seed and hop until a fake block stands beside the player's target, which
 * FindFakeBeside works out from the path's next step. Sounds are read from a recording audio
 * device, whose calls are cleared first so that only the event under test remains.
 */
using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Scenes;
using Stairleap.Screens;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Gameplay;

[Collection("Engine")]
public sealed class RunEndTests
{
    /// <summary>
    /// The two rows differ in the delay as well as the kind of death: 36 frames after breaking a
    /// fake block, 48 after a fall. The vibration setting changes along with them, so each row also
    /// shows that the device vibrates once or not at all.
    /// </summary>
    [Theory]
    [InlineData(true, true, 36)]
    [InlineData(false, false, 48)]
    public void A_fake_block_breaks_and_a_fall_drops_then_the_game_over_call_comes_after_its_delay(bool ontoFake, bool vibrate, int delayFrames)
    {
        var audio = new RecordingAudioDevice();
        using var host = Play.Start(seed: 11, store: Play.StoreWith(("IS_VIRBATE", vibrate ? 1 : 0)), audio: audio);
        if (ontoFake)
        {
            Play.HopUntil(host, FakeBlockBesideTarget, "a fork");
        }
        else
        {
            Play.Hop(host);
            host.Step(11);
        }

        audio.ClearCalls();
        Play.Hop(host, wrong: true);
        // Stops on the first frame at which the run is over, so the frame count taken below
        // measures only the delay between the death and the revive panel.
        Play.StepUntil(host, () => !LevelManager.Gaming);
        Assert.True(Play.Player.IsGameOver);
        Assert.Equal(vibrate ? 1 : 0, host.Engine.Device.VibrationCount);
        // The player's model is hidden when a fake block breaks, but stays visible during a fall.
        Assert.Equal(!ontoFake, Play.Player.PlayerObj!.ActiveSelf);
        Assert.Equal(ontoFake ? GameSounds.Break : GameSounds.Fall, SinglePlayed(audio));
        Assert.Equal(ontoFake, host.Engine.FindObject("ShardsEffect") is not null);

        long score = Play.Level.Score;
        int frames = Play.StepUntil(host, () => UIManager.RevivePanel!.SceneObject.ActiveSelf);
        Assert.Equal(delayFrames, frames);
        // The first classic death holds the run at the revive offer.
        Assert.True(Play.Player.IsGameOver);
        Assert.Equal(score, Play.Level.Score);
    }

    [Fact]
    public void A_fake_block_cracks_under_the_player_then_falls_apart_and_is_whole_again_when_laid_anew()
    {
        using var host = Play.Start(seed: 11);
        Play.HopUntil(host, FakeBlockBesideTarget, "a fork");

        var fake = FakeBeside();
        // Inactive objects are included so that the component is found whatever the state of the
        // child that carries it.
        var breaking = fake.GetComponentInChildren<FakeBlockBreak>(includeInactive: true)!;
        var look = fake.GetComponent<MeshRenderer>()!;
        Assert.False(breaking.IsBroken);

        Play.Hop(host, wrong: true);
        // Breaking has two stages, and the order matters here: IsBroken swaps the whole block for
        // the cracked look, then IsSplit swaps the cracks for eight falling chunks with dust.
        Play.StepUntil(host, () => breaking.IsBroken);
        Assert.False(look.Enabled);
        Assert.True(breaking.Cracks!.SceneObject.ActiveInHierarchy, "the cracked look stands in for the block");
        Assert.All(breaking.Chunks, c => Assert.False(c.SceneObject.ActiveInHierarchy));

        Play.StepUntil(host, () => breaking.IsSplit, maxFrames: 30);
        Assert.False(breaking.Cracks.SceneObject.ActiveInHierarchy);
        Assert.Equal(8, breaking.Chunks.Count(c => c.SceneObject.ActiveInHierarchy));
        Assert.True(breaking.Dust!.IsPlaying);
        // Start heights are kept per chunk, so each one is compared with its own starting point
        // and a single chunk that hangs in the air fails the test.
        var start = breaking.Chunks.Select(c => c.Position.Y).ToArray();
        host.StepSeconds(0.6f);
        Assert.All(breaking.Chunks.Select((c, i) => (c, i)), x => Assert.True(x.c.Position.Y < start[x.i] - 0.5f, $"chunk {x.i} did not drop"));

        host.StepSeconds(FakeBlockBreak.FallSeconds);
        Assert.All(breaking.Chunks, c => Assert.False(c.SceneObject.ActiveInHierarchy));
        // The block itself stays, still a fake block to the game.
        Assert.False(fake.IsDestroyed);
        Assert.Equal(GameScenes.FakeBlockLayer, fake.Layer);
        Assert.True(fake.GetComponent<BoxCollider>()!.Enabled);

        // Put away and laid again, as the spawner reuses idle blocks: whole.
        fake.SetActive(false);
        // Reactivating the object is what restores it: the broken flag is cleared, the block's own
        // renderer is on again and the chunks stay hidden.
        fake.SetActive(true);
        Assert.Equal((false, true), (breaking.IsBroken, look.Enabled));
        Assert.All(breaking.Chunks, c => Assert.False(c.SceneObject.ActiveInHierarchy));
    }

    [Theory]
    [InlineData(1, 0.15f)]
    [InlineData(2, 0.15f)]
    public void Quick_hops_that_cut_the_corner_past_fake_blocks_leave_them_whole(int seed, float interval)
    {
        // A hop taken before the last one lands flies straight from mid-air to the new target, across the
        // corner where a fork's fake block stands.
        using var host = Play.Start(seed: seed);
        var autoplay = new Autoplay(interval);
        // Counts observations, not distinct blocks, since the same fake block can be seen at
        // several hops. Its use is the final check, which keeps the test from passing when no fake
        // block ever appeared.
        int passed = 0;
        Play.AutoplayHops(host, autoplay, 300, () =>
        {
            foreach (var fake in Play.Spawner.FakeBlocks)
            {
                // The queue holds the false branches' ordinary blocks too.
                if (fake.GetComponentInChildren<FakeBlockBreak>(includeInactive: true) is not { } breaking)
                {
                    continue;
                }

                Assert.False(breaking.IsBroken, $"the fake block at {fake.Transform.Position} broke at hop {autoplay.Hops}");
                passed++;
            }
        });

        Assert.True(passed > 0, "no fake block came up");
    }

    [Fact]
    public void A_falling_player_drops_away_under_physics()
    {
        using var host = Play.Start();
        Play.Hop(host, wrong: true);
        host.Step(16);
        // The first 16 frames cover the hop itself; the height is read only then, so the later
        // drop comes from falling and not from the hop's arc.
        float landed = Play.Player.Transform.Position.Y;
        host.Step(20);
        Assert.True(Play.Player.Transform.Position.Y < landed - 0.5f);
    }

    [Fact]
    public void A_coin_touched_after_the_run_ended_still_counts()
    {
        var audio = new RecordingAudioDevice();
        using var host = Play.Start(audio: audio);
        Play.Hop(host, wrong: true);
        Play.StepUntil(host, () => !LevelManager.Gaming);
        // Drops the sounds of the hop and the fall, which would otherwise be counted together with
        // the coin's.
        audio.ClearCalls();

        var coin = PoolSystem.Instance!.GetInstance<SceneObject>(Play.Spawner.PrefabCoin!)!;
        var placed = Play.Player.Transform.Position;
        // Placing the pooled coin exactly on the player makes the two touch at the next step.
        coin.Transform.Position = placed;
        host.Step();
        Assert.Equal(1, Play.Level.Coin);
        Assert.Equal(1, ResourceManager.Coins);
        Assert.Equal(GameSounds.Coin, SinglePlayed(audio));
        Assert.Equal(10f, coin.GetComponent<Animator>()!.Speed);

        // It hops up one unit and leaves; it stays in the pool.
        host.StepSeconds(0.5f);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(placed + Vector3.UnitY, coin.Transform.Position);
        Assert.False(coin.IsDestroyed);
    }

    private static bool FakeBlockBesideTarget() => FindFakeBeside() is not null;

    private static SceneObject FakeBeside() => FindFakeBeside() ?? throw new InvalidOperationException("No fake block beside the target.");

    /// <summary>
    /// Finds the fake block on the branch the path does not take. The player's target lies 0.5
    /// above its block, so a target of (0, 0.5, 0) means block (0, 0, 0); if the path goes left to
    /// (-1, 0.5, 0), the fake one is sought at (0, 0.5, 1). Positions are compared exactly, which
    /// works because steps of 1 and 0.5 add up without rounding at this scale.
    /// </summary>
    private static SceneObject? FindFakeBeside()
    {
        var block = Play.Player.TargetPosition - new Vector3(0f, 0.5f, 0f);
        var wrong = Play.NextIsLeft() ? new Vector3(0f, 0.5f, 1f) : new Vector3(-1f, 0.5f, 0f);
        foreach (var b in Play.Spawner.FakeBlocks)
        {
            if (b.Layer == GameScenes.FakeBlockLayer && b.Transform.Position == block + wrong)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>The one effect played, the hop's own sound aside.</summary>
    private static AudioClip SinglePlayed(RecordingAudioDevice audio) =>
        Assert.Single(audio.Calls, c => c.Kind == AudioCallKind.Play && !GameSounds.Hops.Contains(c.Clip)).Clip!;
}
