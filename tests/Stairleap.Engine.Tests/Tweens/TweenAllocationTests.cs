/*
 * Measures the bytes the current thread allocates while tweens run, restart and start from a
 * reserve. Both tests first warm the code up so that one-time allocations fall outside the
 * measured stretch, then read the thread's counter before and after. The static Tween calls name
 * no engine, so a GameEngine is created first.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.Tweens;

[Collection("Engine")]
public sealed class TweenAllocationTests
{
    private const float Step = 1f / 60f;

    [Fact]
    public void Frames_with_100_running_tweens_and_tweens_restarting_from_the_pool_allocate_nothing()
    {
        using var engine = new GameEngine();
        float sink = 0f;
        // One delegate serves the 25 value tweens, made here before measuring starts.
        Action<float> onValue = v => sink += v;
        for (int i = 0; i < 25; i++)
        {
            var t = new SceneObject("looping" + i).Transform;
            Tween.MoveLocalX(t, 30f, 1f).SetLoops(-1, LoopType.Yoyo);
            Tween.Scale(t, new Vector3(2f), 0.7f).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutBack);
            Tween.Value(0f, 1f, 0.3f, onValue).SetLoops(-1, LoopType.Yoyo);
        }

        // Hops that end and start again, so pooled tween state is reused all the time.
        var hoppers = new Transform[25];
        var restart = new Action[25];
        int hops = 0;
        for (int i = 0; i < hoppers.Length; i++)
        {
            // A for loop's variable is shared by its lambdas, so each lambda needs its own copy of
            // the index.
            int index = i;
            hoppers[i] = new SceneObject("hopper" + i).Transform;
            restart[i] = () =>
            {
                hops++;
                var h = hoppers[index];
                // Passing the stored delegate avoids building a new closure per hop, which would
                // show up as allocation.
                Tween.Jump(h, h.Position + new Vector3(0f, 0.5f, 1f), 0.3f, 1, 0.25f).OnComplete(restart[index]);
            };
            restart[i]();
        }

        // 25 objects with three endless tweens make 75, plus 25 hops.
        Assert.Equal(100, engine.Tweens.Count);
        for (int i = 0; i < 120; i++)
        {
            engine.Tweens.Update(Step);
        }

        int hopsBefore = hops;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            engine.Tweens.Update(Step);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // A hop of 0.25 s takes 15 frames, so 600 frames hold 40 hops for each of the 25 hoppers.
        Assert.Equal(hopsBefore + 25 * 40, hops);
        Assert.Equal(100, engine.Tweens.Count);
        Assert.True(sink > 0f);
    }

    [Fact]
    public void Reserved_tweens_start_without_allocating_until_more_run_at_once_than_reserved()
    {
        using var engine = new GameEngine();
        var target = new SceneObject("block").Transform;
        // Warm the code path, then let that tween finish and go back to the pool.
        Tween.MoveY(target, 1f, Step);
        engine.Tweens.Update(Step);
        engine.Tweens.Update(Step);
        // Room for exactly 40: the loop below uses it up.
        engine.Tweens.Reserve(40);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            Tween.MoveY(target, i, 1f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Tween.MoveY(target, 41f, 1f);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() > before, "the 41st tween is a new one");
        Assert.Equal(41, engine.Tweens.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Tweens.Reserve(-1));
    }
}
