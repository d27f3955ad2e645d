using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// A one-off spray of particles: all <see cref="Count"/> leave the object's position at once, fly under gravity,
/// shrink or grow and fade over their life. Put one on a template; each copy plays when it becomes active and,
/// by default, destroys its object once the last particle is gone. The particles live in one array made when
/// the burst first plays; <see cref="RenderWorld"/> advances them without allocating.
/// </summary>
public sealed class ParticleBurst : Component
{
    private BurstParticle[]? _particles;
    private int _aliveCount;

    /// <summary>How many particles one play emits.</summary>
    public int Count { get; set; } = 20;

    /// <summary>Seconds each particle lives; each draws its own from <see cref="Lifetime"/> × (1 ± <see cref="LifetimeJitter"/>).</summary>
    public float Lifetime { get; set; } = 0.8f;

    public float LifetimeJitter { get; set; } = 0.2f;

    public float MinSpeed { get; set; } = 2f;

    public float MaxSpeed { get; set; } = 4f;

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; set; } = 9.81f;

    public float StartSize { get; set; } = 0.15f;

    public float EndSize { get; set; } = 0.02f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour at the end of life; the default fades white out.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public BurstShape Shape { get; set; } = BurstShape.Sphere;

    /// <summary>Half-angle in degrees of <see cref="BurstShape.Cone"/> and <see cref="BurstShape.UpSpray"/>.</summary>
    public float ConeAngle { get; set; } = 30f;

    /// <summary>Particles start anywhere within this distance of the object's position.</summary>
    public float EmitRadius { get; set; }

    public bool PlayOnActivate { get; set; } = true;

    public bool DestroyWhenDone { get; set; } = true;

    /// <summary>When set, each play draws from its own generator seeded with this; otherwise from <see cref="RenderWorld.Random"/>.</summary>
    public int? Seed { get; set; }

    public bool IsPlaying { get; private set; }

    public int AliveCount => _aliveCount;

    /// <summary>This burst's particles (dead ones have <see cref="BurstParticle.Alive"/> false); empty before the first play.</summary>
    public ReadOnlySpan<BurstParticle> Particles => _particles is null ? default : _particles.AsSpan(0, Math.Min(Count, _particles.Length));

    /// <summary>Emits every particle now, from the object's current position; a burst still playing starts over.</summary>
    public void Play()
    {
        if (SettingsProblem() is { } problem)
        {
            throw new InvalidOperationException(problem);
        }

        if (_particles is null || _particles.Length < Count)
        {
            _particles = new BurstParticle[Count];
        }

        var random = Seed is { } seed ? new Random(seed) : (SceneObject.Engine?.Rendering.Random ?? Random.Shared);
        var origin = Transform.Position;
        var forward = Transform.Forward;
        float cosCone = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathX.Deg2Rad);
        for (int i = 0; i < Count; i++)
        {
            var dir = Shape switch
            {
                BurstShape.Cone => DirectionInCone(random, forward, cosCone),
                BurstShape.UpSpray => DirectionInCone(random, Vector3.UnitY, cosCone),
                _ => DirectionInCone(random, Vector3.UnitY, -1f),
            };
            float speed = MinSpeed + (MaxSpeed - MinSpeed) * (float)random.NextDouble();
            float life = Lifetime * (1f + LifetimeJitter * (2f * (float)random.NextDouble() - 1f));
            var offset = EmitRadius > 0f ? DirectionInCone(random, Vector3.UnitY, -1f) * (EmitRadius * MathF.Cbrt((float)random.NextDouble())) : Vector3.Zero;
            _particles[i] = new BurstParticle
            {
                Position = origin + offset,
                Velocity = dir * speed,
                Age = 0f,
                Lifetime = MathF.Max(life, 1e-3f),
                Size = StartSize,
                Color = StartColor,
                Alive = true,
            };
        }

        _aliveCount = Count;
        IsPlaying = true;
    }

    /// <summary>Kills every particle at once (without destroying the object).</summary>
    public void Stop()
    {
        if (_particles is not null)
        {
            Array.Clear(_particles);
        }

        _aliveCount = 0;
        IsPlaying = false;
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying || _particles is null)
        {
            return;
        }

        int alive = 0;
        int count = Math.Min(Count, _particles.Length);
        var fall = new Vector3(0f, -Gravity * dt, 0f);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive)
            {
                continue;
            }

            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p.Alive = false;
                continue;
            }

            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.LerpUnclamped(StartColor, EndColor, t);
            alive++;
        }

        _aliveCount = alive;
        if (alive == 0)
        {
            IsPlaying = false;
            if (DestroyWhenDone)
            {
                SceneObject.Destroy(SceneObject);
            }
        }
    }

    protected internal override void OnActivated()
    {
        base.OnActivated();
        SceneObject.Engine?.Rendering.Add(this);
        if (PlayOnActivate && !IsPlaying)
        {
            if (SettingsProblem() is { } problem)
            {
                EngineLog.Error(problem);
                return;
            }

            Play();
        }
    }

    protected internal override void OnDeactivated()
    {
        SceneObject.Engine?.Rendering.Remove(this);
        Stop();
        base.OnDeactivated();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // A copy starts fresh, with no particles of the original's.
        _particles = null;
        _aliveCount = 0;
        IsPlaying = false;
    }

    private string? SettingsProblem() =>
        Count >= 0 && Lifetime > 0f && MinSpeed <= MaxSpeed
            ? null
            : $"Particle burst on \"{Name}\" cannot play: it needs Count >= 0 ({Count}), Lifetime > 0 ({Lifetime}) and MinSpeed <= MaxSpeed ({MinSpeed}, {MaxSpeed}).";

    /// <summary>A direction within the cone of cosine <paramref name="cosMax"/> about <paramref name="axis"/>, uniform over its area.</summary>
    private static Vector3 DirectionInCone(Random random, Vector3 axis, float cosMax)
    {
        float z = 1f - (1f - cosMax) * (float)random.NextDouble();
        float phi = MathF.Tau * (float)random.NextDouble();
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var a = Vector3.Normalize(axis);
        var t1 = Vector3.Normalize(Vector3.Cross(MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, a));
        var t2 = Vector3.Cross(a, t1);
        return a * z + t1 * (s * MathF.Cos(phi)) + t2 * (s * MathF.Sin(phi));
    }
}
