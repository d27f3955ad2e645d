/*
 * Checks that disposing a host in the middle of a run clears the static singletons, lists and
 * event handlers, so that a second host with the same seed and store behaves like the first. The
 * first host is stepped, recorded and abandoned mid-run, the statics are inspected while no host
 * exists, and the second host then repeats the same steps.
 */
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Progress;
using Stairleap.Tests.Gameplay;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Hosting;

[Collection("Engine")]
public sealed class HostResetTests
{
    [Fact]
    public void A_host_disposed_mid_run_leaves_nothing_that_changes_the_next_start()
    {
        int heard = 0;
        List<System.Numerics.Vector3> firstPath;
        var store = new InMemoryPreferenceStore();
        using (var first = Play.Start(seed: 21, store: store))
        {
            first.Step(12);
            // Taken after exactly 12 steps; the second host must also step 12 before its path can
            // be compared.
            firstPath = Play.PathPositions();
            // Left subscribed on purpose: a handler that outlived the host would raise the count
            // when the second host sets its coins.
            ResourceManager.CoinsChanged += _ => heard++;
            Play.Hop(first);
            first.Step(11);
            Play.Hop(first);
            Assert.True(LevelManager.Gaming);
        }

        Assert.Null(LevelManager.Instance);
        Assert.False(LevelManager.Gaming);
        Assert.Null(AudioManager.Instance);
        Assert.Null(PoolSystem.Instance);
        Assert.Empty(PlayerImage.objs);
        Assert.Throws<InvalidOperationException>(() => PrefManager.Store);

        using var second = Play.Start(seed: 21, store: store);
        second.Step(12);
        Assert.Equal(firstPath, Play.PathPositions());
        ResourceManager.Coins = 3;
        Assert.Equal(0, heard);

        // The first tap of the new application starts a run, with its collapse.
        Play.Hop(second);
        Assert.True(Play.Spawner.IsCollapsing);
        Assert.Same(second.Find<PoolSystem>(), PoolSystem.Instance);
    }
}
