/*
 * Checks the life of a particle burst: it starts when its object is instantiated, moves and fades
 * each tick, and then destroys the object or, if told to keep it, waits to be reactivated.
 * MakeTemplate fixes the lifetime at half a second, which is thirty ticks of 1/60 s, and the frame
 * counts in the tests follow from that. Random draws come from the burst's own seed or, without
 * one, from the generator held by engine.Rendering.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class ParticleBurstTests
{
    private static SceneObject MakeTemplate(int? seed = null, BurstShape shape = BurstShape.UpSpray)
    {
        var template = SceneObject.CreateTemplate("Sparkle");
        var burst = template.AddComponent<ParticleBurst>();
        burst.Count = 30;
        burst.Lifetime = 0.5f;
        // Without jitter the particles all die together, which makes the end of the burst
        // predictable to the frame.
        burst.LifetimeJitter = 0f;
        burst.MinSpeed = 3f;
        burst.MaxSpeed = 4f;
        burst.Gravity = 10f;
        burst.StartSize = 0.2f;
        burst.EndSize = 0f;
        burst.Shape = shape;
        burst.Seed = seed;
        return template;
    }

    [Fact]
    public void An_instantiated_burst_plays_for_its_lifetime_then_destroys_its_object_without_allocating()
    {
        using var engine = new GameEngine();
        var template = MakeTemplate();
        Assert.True(template.GetComponent<ParticleBurst>()!.Particles.IsEmpty);

        var obj = SceneObject.Instantiate(template, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        var burst = obj.GetComponent<ParticleBurst>()!;
        Assert.True(burst.IsPlaying);
        Assert.Equal(30, burst.AliveCount);
        Assert.Same(burst, Assert.Single(engine.Rendering.ParticleBursts));
        Assert.All(burst.Particles.ToArray(), p => Assert.Equal(new Vector3(1f, 2f, 3f), p.Position));

        // Taken before the first tick, so that the velocity check below can count the full 22
        // frames of gravity.
        var v0 = burst.Particles[0].Velocity;
        // Two frames run before measuring, so that one-time allocations on first use are not
        // counted against the steady state.
        engine.Tick(1f / 60f);
        engine.Tick(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            engine.Tick(1f / 60f);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        var p0 = burst.Particles[0];
        Assert.True(p0.Alive);
        Assert.True(p0.Position.Y > 2f, "an up-spray rises at first");
        // 2 + 20 ticks have passed, so gravity has taken 10 * 22 / 60, about 3.67, off the upward
        // speed. The sideways speed is untouched.
        Assert.Equal(v0.Y - 10f * 22f / 60f, p0.Velocity.Y, 3);
        Assert.Equal(v0.X, p0.Velocity.X, 5);
        // At 22 of 30 frames size and alpha must lie strictly between their start and end values;
        // the exact curve is left open.
        Assert.InRange(p0.Size, 0.01f, 0.19f);
        Assert.InRange(p0.Color.A, 0.01f, 0.99f);

        // Seven more ticks bring the total to 29, one short of the lifetime, so the object must
        // still exist after each.
        for (int frame = 22; frame < 29; frame++)
        {
            engine.Tick(1f / 60f);
            Assert.False(obj.IsDestroyed, $"destroyed early, at frame {frame}");
        }

        engine.Tick(1f / 60f);
        // The thirtieth tick reaches the half second; one more allows for rounding in the summed
        // time steps.
        engine.Tick(1f / 60f);
        Assert.True(obj.IsDestroyed);
        Assert.False(burst.IsPlaying);
        Assert.Empty(engine.Rendering.ParticleBursts);
    }

    [Fact]
    public void Seeded_bursts_repeat_and_the_world_generator_is_the_hosts_to_seed()
    {
        using var engine = new GameEngine();
        var seeded = MakeTemplate(seed: 42, BurstShape.Sphere);
        var a = SceneObject.Instantiate(seeded).GetComponent<ParticleBurst>()!;
        var b = SceneObject.Instantiate(seeded).GetComponent<ParticleBurst>()!;
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());

        var unseeded = MakeTemplate(seed: null, BurstShape.Cone);
        engine.Rendering.Random = new Random(5);
        var c = SceneObject.Instantiate(unseeded).GetComponent<ParticleBurst>()!;
        // A new generator with the same seed restarts the sequence. Without this, the second burst
        // would draw the numbers that follow the first one's.
        engine.Rendering.Random = new Random(5);
        var d = SceneObject.Instantiate(unseeded).GetComponent<ParticleBurst>()!;
        Assert.Equal(c.Particles.ToArray(), d.Particles.ToArray());
        Assert.NotEqual(a.Particles[0].Velocity, c.Particles[0].Velocity);

        // A cone opens about the object's forward axis (+z here).
        Assert.All(c.Particles.ToArray(), p => Assert.True(p.Velocity.Z > 0f));
    }

    [Fact]
    public void A_burst_that_is_kept_stays_and_plays_again_when_reactivated()
    {
        using var engine = new GameEngine();
        var template = MakeTemplate();
        // Set on the template, so the instance carries it from the moment it starts to play.
        template.GetComponent<ParticleBurst>()!.DestroyWhenDone = false;
        var obj = SceneObject.Instantiate(template);
        var burst = obj.GetComponent<ParticleBurst>()!;
        // Forty frames are about 0.67 s, well past the half-second lifetime.
        for (int i = 0; i < 40; i++)
        {
            engine.Tick(1f / 60f);
        }

        Assert.False(obj.IsDestroyed);
        Assert.False(burst.IsPlaying);
        obj.SetActive(false);
        // Activation is what starts a burst, so switching off and on again refills it with the
        // full count.
        obj.SetActive(true);
        Assert.True(burst.IsPlaying);
        Assert.Equal(30, burst.AliveCount);
    }
}
