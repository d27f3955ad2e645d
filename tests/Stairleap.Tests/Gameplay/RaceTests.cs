/*
 * Plays the race mode from the laid path to its two ends, the finish and a fall. StartRace gives
 * each test a running host that is already in race mode; the test then hops by hand or through
 * Autoplay and steps frames until the state it waits for comes up. Frame counts stand for time, at
 * 60 frames to the second. The finish waits for the result panel to be closed, while a fall resets
 * the run by itself.
 */
using System.Globalization;
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Scenes;
using Stairleap.Screens;

namespace Stairleap.Tests.Gameplay;

[Collection("Engine")]
public sealed class RaceTests
{
    [Fact]
    public void A_race_path_runs_49_blocks_to_the_finish_with_no_fakes_and_no_record_shown()
    {
        using var host = StartRace();
        var level = Play.Level;
        var path = Play.PathPositions();
        // Index 0 is the start block and each block rises by half a unit, so index 49 lies at 49 *
        // 0.5 = 24.5. The finish is the 51st entry and shares the place of block 49.
        Assert.Equal(51, path.Count);
        Assert.Equal(24.5f, path[49].Y);
        Assert.Equal(path[49], path[50]);
        Assert.Equal("RaceFinish", Play.Spawner.Blocks.ToArray()[^1].Name);
        Assert.Empty(Play.Spawner.FakeBlocks);
        Assert.False(Play.Spawner.IsGenerateFakeBlock);
        Assert.True(level.Processbar!.SceneObject.ActiveSelf);
        Assert.False(level.TextHighestScore!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal(TextAnchor.MiddleLeft, level.TextScore!.Alignment);
    }

    [Fact]
    public void Progress_is_the_hops_over_fifty_and_the_time_text_counts_with_three_decimals()
    {
        using var host = StartRace();
        for (int i = 0; i < 25; i++)
        {
            Play.Hop(host);
            host.Step(11);
        }

        var level = Play.Level;
        // 25 hops over 50 fill exactly half of the bar.
        Assert.Equal(0.5f, level.Process!.FillAmount);
        Assert.Equal(level.TimeCount.ToString("F3", CultureInfo.InvariantCulture), level.TextScore!.Value);
        Assert.Equal(25, level.Score);
        // Nothing collapses in a race.
        Assert.Empty(Play.Spawner.DestroyLastestBlockPosition);
        Assert.Equal(51, Play.Spawner.Blocks.Count);
    }

    [Fact]
    public void Touching_the_finish_ends_the_run_and_the_game_over_call_comes_a_second_later()
    {
        using var host = StartRace();
        var autoplay = new Autoplay(0.2f);
        // Autoplay is updated inside the condition, so it can tap while StepUntil advances the
        // frames. The limit of 60 * 20 frames is twenty seconds, about twice what 49 hops at 0.2
        // seconds need.
        Play.StepUntil(host, () =>
        {
            autoplay.Update(host.FrameTime, host.TapLeft, host.TapRight);
            return Play.Player.IsGameOver;
        }, 60 * 20);

        Assert.False(LevelManager.Gaming);
        Assert.Equal(49, Play.Level.Score);
        Assert.True(Play.Level.CameraController!.Following);
        Assert.NotNull(host.Engine.FindObject("FinishBurstEffect"));
        // Kept now because closing the result sets the clock back to zero. 49 hops at 0.2 seconds
        // take about 9.8 seconds, hence the check for more than 9 below.
        float time = Play.Level.TimeCount;

        int frames = Play.StepUntil(host, () => UIManager.RaceSettlePanel!.SceneObject.ActiveSelf);
        Assert.Equal(60, frames);
        Assert.True(Play.Player.IsGameOver);

        // Closing the result lays the next race.
        host.Click("RaceCloseButton");
        Assert.Equal(MainScene.PlayerStart, Play.Player.Transform.Position);
        Assert.True(time > 9f);
        Assert.Equal(0f, Play.Level.TimeCount);
    }

    [Fact]
    public void A_race_fall_goes_straight_to_a_fresh_race_path()
    {
        using var host = StartRace();
        Play.Hop(host);
        host.Step(11);
        Play.Hop(host, wrong: true);
        Play.StepUntil(host, () => !LevelManager.Gaming);
        var puff = host.Engine.FindObject("FallPuffEffect");
        Assert.NotNull(puff);
        // One unit in front of the player as the camera sees it (the hop moved on a little later in that frame).
        var towardsCamera = Vector3.Normalize(Camera.Main!.Transform.Position - Play.Player.Transform.Position);
        Assert.True(Vector3.Distance(Play.Player.Transform.Position + towardsCamera, puff!.Transform.Position) < 0.15f);

        // 48 frames are 0.8 seconds. No button is clicked: the flag clears because the run resets
        // itself.
        Assert.Equal(48, Play.StepUntil(host, () => !Play.Player.IsGameOver));
        Assert.Equal(GameMode.Race, Play.Level.CurrentGameMode);
        Assert.Equal(51, Play.Spawner.Blocks.Count);
        Assert.Equal(0f, Play.Level.Process!.FillAmount);
    }

    /// <summary>
    /// Returns a host in race mode, which the caller must dispose. The mode is set after the start
    /// because Play.Level belongs to the running game, and twelve frames pass before the caller
    /// reads the path or hops.
    /// </summary>
    private static GameHost StartRace()
    {
        var host = Play.Start();
        Play.Level.CurrentGameMode = GameMode.Race;
        host.Step(12);
        return host;
    }
}
