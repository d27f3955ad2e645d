/*
 * Checks that PoolSystem hands out copies of a template in a fixed rotation, grows when it has
 * none, and logs when the template is unknown. Copies are never given back: a later request simply
 * reaches the oldest one again, and ResetState only deactivates them.
 */
using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Toolkit;

[Collection("Engine")]
public sealed class PoolSystemTests
{
    [Fact]
    public void Pool_is_a_ring_that_reset_deactivates_in_place()
    {
        using var engine = new GameEngine();
        var coin = SceneObject.CreateTemplate("coin");
        var pool = PoolSystem.Create();
        pool.InitPool(coin, 10);
        pool.InitPool(coin, 3); // ignored: the first size stays

        var handed = new List<SceneObject>();
        // Eleven requests go once round a ring of ten, so the last returns the first copy again.
        // Had the second InitPool counted, only three distinct copies would appear.
        for (int i = 0; i < 11; i++)
        {
            handed.Add(pool.GetInstance<SceneObject>(coin)!);
        }

        Assert.Same(handed[0], handed[10]);
        Assert.Equal(10, handed.Distinct().Count());
        Assert.All(handed, o => Assert.Same(pool.Transform, o.Transform.Parent));
        Assert.All(handed, o => Assert.True(o.ActiveSelf));

        pool.ResetState(coin);
        Assert.All(handed, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void Empty_pool_grows_by_one_copy_that_joins_the_ring()
    {
        using var engine = new GameEngine();
        var template = SceneObject.CreateTemplate("t");
        var pool = PoolSystem.Create();
        pool.InitPool(template, 0);
        var first = pool.GetInstance<SceneObject>(template);
        Assert.NotNull(first);
        Assert.Null(first!.Transform.Parent); // made at the top level, not under the pool
        // The copy made on demand is now the only one in the ring, so the next request returns it
        // again instead of making another.
        Assert.Same(first, pool.GetInstance<SceneObject>(template));
    }

    [Fact]
    public void Unknown_template_logs_and_returns_nothing()
    {
        using var engine = new GameEngine();
        Logger.ResetForTests();
        var pool = PoolSystem.Create();
        Assert.Null(pool.GetInstance<SceneObject>(SceneObject.CreateTemplate("x")));
        pool.ResetState(SceneObject.CreateTemplate("y"));
        // The failed request and the failed reset log one error each, and neither throws.
        Assert.Equal(2, Logger.Errors.Count);
        Assert.All(Logger.Errors, e => Assert.EndsWith("\n " + PoolSystem.NoPoolMessage + " ", e, StringComparison.Ordinal));
    }
}
