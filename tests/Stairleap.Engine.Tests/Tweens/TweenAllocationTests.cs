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
            int index = i;
            hoppers[i] = new SceneObject("hopper" + i).Transform;
            restart[i] = () =>
            {
                hops++;
                var h = hoppers[index];
                Tween.Jump(h, h.Position + new Vector3(0f, 0.5f, 1f), 0.3f, 1, 0.25f).OnComplete(restart[index]);
            };
            restart[i]();
        }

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
        Assert.Equal(hopsBefore + 25 * 40, hops);
        Assert.Equal(100, engine.Tweens.Count);
        Assert.True(sink > 0f);
    }
}
