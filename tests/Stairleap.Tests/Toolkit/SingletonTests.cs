/*
 * Checks the life of a Singleton through one Probe type: the first instance registers, a duplicate
 * is removed at the end of the frame, and destroying the holder frees the place for a later one.
 */
using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Toolkit;

[Collection("Engine")]
public sealed class SingletonTests
{
    private sealed class Probe : Singleton<Probe>
    {
        public static int Inits;

        protected override void OnInit()
        {
            base.OnInit();
            Inits++;
        }
    }

    [Fact]
    public void First_instance_registers_survives_loads_and_duplicates_go_at_frame_end()
    {
        using var engine = new GameEngine();
        // The counter is static and outlives any engine, so it must start from zero here.
        Probe.Inits = 0;
        engine.Scenes.Register("A", () => { });
        engine.Scenes.LoadSceneNow("A");
        var first = new SceneObject("first").AddComponent<Probe>();
        var second = new SceneObject("second").AddComponent<Probe>();
        Assert.Same(first, Probe.Instance);
        Assert.Equal(1, Probe.Inits);
        Assert.False(second.SceneObject.IsDestroyed);
        engine.Tick(1f / 60f);
        Assert.True(second.SceneObject.IsDestroyed);

        engine.Scenes.LoadSceneNow("A");
        Assert.False(first.IsDestroyed);

        SceneObject.DestroyImmediate(first.SceneObject);
        Assert.Null(Probe.Instance);
        var third = new SceneObject("third").AddComponent<Probe>();
        Assert.Same(third, Probe.Instance);
        // Only the first and third probes ran OnInit; the duplicate never did.
        Assert.Equal(2, Probe.Inits);
    }
}
