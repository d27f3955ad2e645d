/*
 * Checks the path that the spawner lays: its steps, how blocks drop in and sink, their reuse
 * between runs, and where coins, forks and false branches come. Each test starts a headless game,
 * hops along the correct side with Play.Hop, and reads the spawner's queues or the scene's
 * children between hops. Timing is counted in frames of 1/60 s, and Hop itself runs one, so a hop
 * followed by Step(8) takes nine. Positions are often compared exactly, which works because steps
 * are whole or half units.
 */
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Scenes;

namespace Stairleap.Tests.Gameplay;

/// <summary>
/// The tests share the static LevelManager.Instance through Play, so they must not overlap; xUnit
/// runs the classes of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class PathTests
{
    [Fact]
    public void A_classic_reset_lays_the_start_block_and_seven_steps_however_many_are_configured()
    {
        using var host = Play.Start();
        // PathPositions reads where the blocks are now, so the wait is longer than the 12 frames a
        // drop takes.
        host.Step(15);
        var path = Play.PathPositions();
        Assert.Equal(8, path.Count);
        Assert.Equal(Vector3.Zero, path[0]);
        for (int i = 1; i < path.Count; i++)
        {
            var step = path[i] - path[i - 1];
            Assert.True(step == new Vector3(-1f, 0.5f, 0f) || step == new Vector3(0f, 0.5f, 1f), $"step {i} is {step}");
        }

        // Seven steps of half a unit: 7 x 0.5 = 3.5.
        Assert.Equal(3.5f, path[^1].Y);
        // Twenty calls, seven of which laid a block: the coin count-down moved by seven only.
        Assert.Equal(7, Play.Spawner.GenerateBlockCount);
        Assert.InRange(Play.Spawner.GenerateCoinStep, 1, 7);
        Assert.Empty(Play.Spawner.FakeBlocks);
    }

    [Fact]
    public void Blocks_drop_in_from_one_unit_above_over_a_fifth_of_a_second()
    {
        using var host = Play.Start();
        Play.Hop(host);
        var newest = Play.Spawner.Blocks.ToArray()[^1];
        var end = Play.Spawner.BlockPosition;
        // Made in the hop frame, it has had one frame of its 12 on the way down.
        Assert.Equal(end.Y + 1f - 1f / 12f, newest.Transform.Position.Y, 4);
        host.Step(10);
        // Eleven of the 12 frames have run, so the block is still just above its place; the next
        // one must bring it there exactly.
        Assert.True(newest.Transform.Position.Y > end.Y);
        host.Step();
        Assert.Equal(end, newest.Transform.Position);
    }

    [Fact]
    public void A_hop_from_standing_height_five_and_a_half_sinks_path_blocks_at_two_or_lower()
    {
        using var host = Play.Start();
        // Eight frames a hop: the hop from 5.5 comes before the third collapse.
        Play.HopUntil(host, () => Play.Player.TargetPosition.Y >= 5.5f, "standing height 5.5", maxHops: 20, framesAfter: 7);

        // Standing height is half a unit above the block, so this is the block at 5, reached after
        // ten hops from 0.5.
        Assert.Equal(5.5f, Play.Player.TargetPosition.Y);
        // The block at 2 must still be on the path here, or its absence after the next hop would
        // not show that this hop removed it.
        Assert.Contains(2f, Play.PathPositions().Select(p => p.Y));
        Play.Hop(host);
        var oldest = Play.Spawner.Blocks.Peek();
        Assert.Equal(2.5f, oldest.Transform.Position.Y);

        // Every block that left the path is on its way down and leaves once three units lower.
        var sinking = new List<SceneObject>();
        foreach (var child in Children(Play.Spawner.SceneObject))
        {
            // A sinking block is still a child of the spawner but in neither queue, so it can only
            // be found by ruling out the queued ones.
            if (child.Layer == GameScenes.BlockLayer && !Play.Spawner.Blocks.Contains(child) && !Play.Spawner.FakeBlocks.Contains(child))
            {
                sinking.Add(child);
            }
        }

        // Assert.All passes on an empty list, so this keeps the check below from passing with
        // nothing to test.
        Assert.NotEmpty(sinking);
        host.StepSeconds(0.55f);
        // Gone from the scene: out of the spawner and inactive (kept aside to be laid again).
        Assert.All(sinking, b => Assert.False(b.ActiveInHierarchy || ReferenceEquals(b.Transform.Parent, Play.Spawner.Transform)));
    }

    [Fact]
    public void A_new_run_lays_the_blocks_of_the_last_one_again_each_once_even_those_still_sinking()
    {
        using var host = Play.Start();
        var spawner = Play.Spawner;
        var sunk = host.Engine.FindObject(spawner.SceneObject.Name + " (sunk blocks)")!;
        // Counts laid and put-aside blocks together, since a block moves between the two parents
        // during a run while the sum should stay the same.
        int made = Children(spawner.SceneObject).Count + Children(sunk).Count;
        for (int run = 0; run < 3; run++)
        {
            for (int hop = 0; hop < 25; hop++)
            {
                Play.Hop(host);
                host.Step(6);
            }

            // Blocks that left the path a moment ago are still on their way down here.
            spawner.DestroyAllBlock();
            // Blocks still sinking must leave the spawner too, not only those in its queues.
            Assert.Empty(Children(spawner.SceneObject));
            Play.Level.ResetState();
            host.Step();
        }

        var laid = Children(spawner.SceneObject);
        Assert.Equal(laid.Count, laid.Distinct().Count());
        Assert.All(laid, b => Assert.False(b.IsDestroyed));
        // Nothing was copied for the later runs: every block is one of those made before the first.
        Assert.Equal(made, laid.Count + Children(sunk).Count);
    }

    [Fact]
    public void The_first_coin_lies_on_block_7_to_13_and_each_later_one_8_to_14_blocks_on()
    {
        foreach (int seed in new[] { 1, 2, 3 })
        {
            using var host = Play.Start(seed);
            var coins = Children(host.Engine.FindObject("PoolSystem")!);
            Assert.Equal(10, coins.Count);
            // Both arrays run parallel to the coins and hold what was seen after the previous hop,
            // which is how a coin laid anew is told from one already out.
            var last = new Vector3[coins.Count];
            var wasActive = new bool[coins.Count];
            var blocks = new List<int>();
            for (int hop = 0; hop < 60; hop++)
            {
                Play.Hop(host);
                for (int i = 0; i < coins.Count; i++)
                {
                    var p = coins[i].Transform.Position;
                    bool active = coins[i].ActiveSelf;
                    // Coins are reused, so one counts as newly laid when it turns active or, still
                    // active, has jumped more than two units; smaller moves are ignored.
                    if (active && (!wasActive[i] || Vector3.Distance(p, last[i]) > 2f))
                    {
                        // Block n lies at height n / 2 and its coin half a unit higher, so a coin
                        // at 5.5 is on block 10.
                        blocks.Add((int)MathF.Round((p.Y - 0.5f) * 2f));
                    }

                    (last[i], wasActive[i]) = (p, active);
                }

                host.Step(8);
            }

            Assert.InRange(blocks[0], 7, 13);
            for (int i = 1; i < blocks.Count; i++)
            {
                Assert.InRange(blocks[i] - blocks[i - 1], 8, 14);
            }

            // Even with the longest gaps, coins on blocks 13, 27, 41 and 55 come within 60 hops.
            Assert.True(blocks.Count >= 4, $"seed {seed}: only {blocks.Count} coins");
        }
    }

    [Fact]
    public void At_most_one_fork_is_laid_per_half_second_whatever_the_hop_rate()
    {
        using var host = Play.Start(3);
        var forkFrames = new List<long>();
        var seen = new HashSet<SceneObject>();
        for (int hop = 0; hop < 80; hop++)
        {
            Play.Hop(host);
            foreach (var b in Play.Spawner.FakeBlocks)
            {
                // The queue also holds the blocks of false branches, which are on the other layer
                // and are not forks.
                if (b.Layer == GameScenes.FakeBlockLayer && seen.Add(b))
                {
                    forkFrames.Add(host.FrameCount);
                }
            }

            // Nine frames a hop: three or four hops in every half second.
            host.Step(8);
        }

        Assert.True(forkFrames.Count >= 5, $"only {forkFrames.Count} forks");
        for (int i = 1; i < forkFrames.Count; i++)
        {
            // Half a second is 30 frames. Forks are noted once per nine-frame hop, so gaps are
            // multiples of nine: 27 fails and 36 is the shortest that passes.
            Assert.True(forkFrames[i] - forkFrames[i - 1] >= 30, $"forks {i - 1} and {i} are {forkFrames[i] - forkFrames[i - 1]} frames apart");
        }
    }

    [Fact]
    public void A_false_branch_grows_one_block_per_hop_straight_on_from_its_fake_block()
    {
        using var host = Play.Start(5);
        SceneObject? fake = null;
        var before = Vector3.Zero;
        for (int hops = 0; fake is null; hops++)
        {
            Assert.True(hops < 200, "no false branch was laid");
            // Read before the hop, because the hop moves BlockPosition on; the fork's direction is
            // measured from here.
            before = Play.Spawner.BlockPosition;
            int pending = Play.Spawner.PendingBranchCount;
            Play.Hop(host);
            if (Play.Spawner.PendingBranchCount > pending)
            {
                fake = Last(Play.Spawner.FakeBlocks);
            }

            // With the hop's own frame this makes 12, so the fake block has finished dropping when
            // its position is read below.
            host.Step(11);
            Assert.False(Play.Player.IsGameOver, $"the run ended at hop {hops + 1}, before a false branch was laid");
        }

        // The fork stands where the path would have gone from the block it went on from; the branch goes straight on.
        var step = fake.Transform.Position - before;
        Assert.Equal(GameScenes.FakeBlockLayer, fake.Layer);
        var expected = fake.Transform.Position;
        int grown = 0;
        for (int hops = 0; ; hops++)
        {
            Assert.True(hops < 20, "the false branch does not end");
            Play.Hop(host);
            host.Step(11);
            // Looks for the next block one step further in the same direction; the first hop that
            // adds none there marks the branch's end.
            if (!Play.Spawner.FakeBlocks.Any(b => b.Layer == GameScenes.BlockLayer && b.Transform.Position == expected + step))
            {
                break;
            }

            expected += step;
            grown++;
        }

        Assert.InRange(grown, 1, 3);
    }

    /// <summary>
    /// Returns direct children only, as a list of its own that stays unchanged when blocks later
    /// move to another parent.
    /// </summary>
    private static List<SceneObject> Children(SceneObject parent)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < parent.Transform.ChildCount; i++)
        {
            list.Add(parent.Transform.GetChild(i).SceneObject);
        }

        return list;
    }

    /// <summary>
    /// A queue gives direct access only to its oldest item, so this walks through to the newest. An
    /// empty queue yields null despite the return type.
    /// </summary>
    private static SceneObject Last(Queue<SceneObject> queue)
    {
        SceneObject? last = null;
        foreach (var o in queue)
        {
            last = o;
        }

        return last!;
    }
}
