using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Screens;

namespace Stairleap.Tests.Gameplay;

[Collection("Engine")]
public sealed class ReviveTests
{
    [Fact]
    public void A_player_whose_block_collapsed_is_revived_over_it_and_the_collapsed_blocks_come_back_first_in_line()
    {
        using var host = Play.Start();
        host.Step(12);
        var path = Play.PathPositions();
        Play.Hop(host);
        RunUntilEndAndHoldTheOffer(host);
        var history = Play.Spawner.DestroyLastestBlockPosition.ToArray();
        Assert.Equal([path[0], path[1], path[2]], history);

        Play.Level.Revive();
        Assert.True(Play.Level.IsRevived);
        Assert.False(LevelManager.Gaming);
        Assert.True(Play.Level.CameraController!.Following);
        Assert.Equal(Play.Standing(path[0]), Play.Player.Transform.Position);
        Assert.Equal(Play.Standing(path[0]), Play.Player.TargetPosition);
        Assert.True(Play.Player.PlayerObj!.ActiveSelf);
        Assert.True(Play.Player.HasStandPlace());
        Assert.Equal([path[0], path[1], path[2], path[3]], Play.PathPositions().Take(4));
        Assert.Equal(history, Play.Spawner.DestroyLastestBlockPosition);

        // The next tap restarts the collapse, which takes the recreated start block again first.
        Play.Hop(host);
        Assert.True(LevelManager.Gaming);
        host.StepSeconds(0.5f);
        Assert.Equal([path[0], path[1], path[2], path[0]], Play.Spawner.DestroyLastestBlockPosition);
        Assert.Equal(2, Play.Level.Score);
    }

    [Fact]
    public void A_player_who_hopped_into_nothing_is_revived_on_the_block_it_hopped_from_and_nothing_is_recreated()
    {
        using var host = Play.Start();
        for (int i = 0; i < 3; i++)
        {
            Play.Hop(host);
            host.Step(11);
        }

        var from = Play.Player.TargetPosition;
        Play.Hop(host, wrong: true);
        RunUntilEndAndHoldTheOffer(host);
        host.Step();
        int children = Play.Spawner.Transform.ChildCount;
        int pathBlocks = Play.Spawner.Blocks.Count;

        Play.Level.Revive();
        Assert.Equal(from, Play.Player.Transform.Position);
        Assert.Equal(pathBlocks, Play.Spawner.Blocks.Count);
        Assert.Equal(children, Play.Spawner.Transform.ChildCount);

        // It stands there: physics carries it and the next frames do not end the run.
        host.Step(30);
        Assert.Equal(from, Play.Player.Transform.Position);
        Assert.False(Play.Player.IsGameOver);
    }

    [Fact]
    public void A_reset_forgets_the_collapse_history_so_a_later_revive_rebuilds_only_its_own_run()
    {
        using var host = Play.Start();
        for (int i = 0; i < 3; i++)
        {
            Play.Hop(host);
            host.Step(11);
        }

        Play.StepUntil(host, () => !LevelManager.Gaming, 900);
        Assert.True(Play.Spawner.DestroyLastestBlockPosition.Count > 3);
        // Declining the offer and restarting resets the run, which clears the history.
        Play.StepUntil(host, () => UIManager.RevivePanel!.SceneObject.ActiveSelf);
        host.Click("NoThanksButton");
        host.Click("RestartButton");
        Assert.False(Play.Player.IsGameOver);
        Assert.Empty(Play.Spawner.DestroyLastestBlockPosition);

        host.Step(12);
        var path = Play.PathPositions();
        Play.Hop(host);
        RunUntilEndAndHoldTheOffer(host);
        host.Step();
        int children = Play.Spawner.Transform.ChildCount;
        Play.Level.Revive();
        Assert.Equal(children + 3, Play.Spawner.Transform.ChildCount);
        Assert.Equal([path[0], path[1], path[2]], Play.PathPositions().Take(3));
    }

    /// <summary>
    /// Steps to the end of the run, then cancels the player's pending game-over call: the revive
    /// panel holds the run at its offer there, and without it the death would reset the run.
    /// </summary>
    private static void RunUntilEndAndHoldTheOffer(GameHost host)
    {
        Play.StepUntil(host, () => !LevelManager.Gaming, 900);
        Play.Player.StopAllRoutines();
    }
}
