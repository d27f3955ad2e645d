/*
 * Checks how the path falls away behind the player: the wait between collapses, the moment a run
 * ends, and a collapse with no block left. The tests start a headless game through Play and
 * advance it at 60 frames a second, so half a second is 30 frames. Play reaches the spawner
 * through a static level instance, so the class shares the "Engine" collection, whose tests do not
 * run in parallel with one another.
 */
using System.Numerics;
using Stairleap.Gameplay;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Gameplay;

[Collection("Engine")]
public sealed class CollapseTests
{
    /// <summary>
    /// The upper bound of a score band belongs to that band: 50 still gives 0.5 s, 51 gives 0.3 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(50, 0.5f)]
    [InlineData(51, 0.3f)]
    [InlineData(100, 0.3f)]
    [InlineData(101, 0.28f)]
    [InlineData(150, 0.28f)]
    [InlineData(151, 0.25f)]
    [InlineData(200, 0.25f)]
    [InlineData(201, 0.22f)]
    [InlineData(300, 0.22f)]
    [InlineData(301, 0.19f)]
    [InlineData(400, 0.19f)]
    [InlineData(401, 0.17f)]
    [InlineData(500, 0.17f)]
    [InlineData(501, 0.15f)]
    [InlineData(100000, 0.15f)]
    public void The_collapse_interval_follows_the_score_and_a_reset_restores_half_a_second(long score, float interval)
    {
        using var host = Play.Start();
        Play.Level.Score = score;
        Assert.Equal(interval, Play.Spawner.DestroyInterval);
        Play.Level.ResetState();
        Assert.Equal(0.5f, Play.Spawner.DestroyInterval);
    }

    [Fact]
    public void Without_further_hops_the_run_ends_when_the_players_block_is_gone_and_one_more_block_collapses()
    {
        using var host = Play.Start();
        host.Step(12);
        // PathPositions reads live transforms, so the snapshot waits out the 12 frames of a
        // drop-in.
        var path = Play.PathPositions();
        Play.Hop(host);
        long tapFrame = host.FrameCount;
        var history = Play.Spawner.DestroyLastestBlockPosition;
        Assert.True(Play.Spawner.IsCollapsing);

        int toFirst = Play.StepUntil(host, () => history.Count == 1);
        Assert.Equal(path[0], history.Peek());
        int toSecond = Play.StepUntil(host, () => history.Count == 2);
        Play.StepUntil(host, () => !LevelManager.Gaming);
        long endFrame = host.FrameCount - tapFrame;

        Assert.Equal((30, 30), (toFirst, toSecond));
        // The player's block sank for half a second and was destroyed at the end of that frame.
        Assert.Equal(90, endFrame);
        // The hop put the player on path[1], which collapses at frame 60 and is gone at 90.
        // path[2] collapses in that same frame, so it is in the history too.
        Assert.Equal([path[0], path[1], path[2]], history);
        Assert.False(Play.Spawner.IsCollapsing);
        Assert.True(Play.Player.IsGameOver);
        Assert.False(Play.Level.CameraController!.Following);
    }

    [Fact]
    public void A_hop_off_a_sinking_block_still_counts_and_the_run_goes_on()
    {
        using var host = Play.Start();
        Play.Hop(host);
        var history = Play.Spawner.DestroyLastestBlockPosition;
        Play.StepUntil(host, () => history.Count == 2);
        // Block 1 is now 20 frames into its 30-frame sink. The hop and the next 30 frames reach
        // frame 111, while block 2, sinking from 90, lasts until 120.
        host.Step(20);
        Play.Hop(host);
        host.Step(30);
        Assert.True(LevelManager.Gaming);
        Assert.Equal(2, Play.Level.Score);
    }

    [Fact]
    public void A_collapse_with_no_path_left_is_logged_and_the_routine_goes_on()
    {
        using var host = Play.Start();
        int errors = Logger.Errors.Count;
        Play.Spawner.DestroyAllBlock();
        Play.Spawner.DestroyLastestBlock();
        Assert.Equal(errors + 1, Logger.Errors.Count);
        Assert.EndsWith(BlockSpawner.NoBlockMessage + " ", Logger.Errors[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Nearest_candidate_prefers_the_path_on_ties_and_falls_back_to_the_origin()
    {
        using var host = Play.Start();
        var spawner = Play.Spawner;
        var first = spawner.Blocks.Peek().Transform.Position;
        // Path and history now hold the same position, an exact tie.
        spawner.DestroyLastestBlockPosition.Enqueue(first);
        Assert.Equal(first, spawner.FindtheClosestBlock(new Vector3(0.1f, 0.5f, 0f)));

        spawner.DestroyAllBlock();
        spawner.DestroyLastestBlockPosition.Clear();
        Assert.Equal(Vector3.Zero, spawner.FindtheClosestBlock(new Vector3(5f, 5f, 5f)));
        spawner.DestroyLastestBlockPosition.Enqueue(new Vector3(3f, 3f, 3f));
        Assert.Equal(new Vector3(3f, 3f, 3f), spawner.FindtheClosestBlock(new Vector3(5f, 5f, 5f)));
    }
}
