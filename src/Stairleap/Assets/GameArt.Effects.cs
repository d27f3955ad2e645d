using Stairleap.Engine;

namespace Stairleap.Assets;

public static partial class GameArt
{
    /// <summary>Stone chips thrown up and out where a fake block gives way; gone within a second.</summary>
    public static SceneObject CreateShardsEffect()
    {
        var fx = SceneObject.CreateTemplate("ShardsEffect");
        var burst = AddBurst(fx, count: 26, lifetime: 0.75f);
        burst.Shape = BurstShape.UpSpray;
        burst.ConeAngle = 70f;
        burst.MinSpeed = 2f;
        burst.MaxSpeed = 4.5f;
        burst.Gravity = 14f;
        burst.StartSize = 0.17f;
        burst.EndSize = 0.05f;
        burst.EmitRadius = 0.3f;
        burst.StartColor = ArtPalette.CrackedStone;
        burst.EndColor = ArtPalette.CrackedStone.WithAlpha(0f);
        return fx;
    }

    /// <summary>
    /// Confetti fountain at the finish: gold from the root, pink and mint from two children. The root's burst
    /// lives longest, so destroying it when done takes the children with it.
    /// </summary>
    public static SceneObject CreateFinishBurstEffect()
    {
        var fx = SceneObject.CreateTemplate("FinishBurstEffect");
        var gold = AddBurst(fx, count: 40, lifetime: 1.6f);
        gold.LifetimeJitter = 0.1f;
        Confetti(gold, ArtPalette.Gold);
        AddConfettiChild(fx, "Pink", ArtPalette.Hex(0xFF8FB1));
        AddConfettiChild(fx, "Mint", ArtPalette.Hex(0x7EE0C3));
        return fx;
    }

    /// <summary>A soft white puff that swells, rises a little and fades, where the player drops out of a race.</summary>
    public static SceneObject CreateFallPuffEffect()
    {
        var fx = SceneObject.CreateTemplate("FallPuffEffect");
        // Many small, faint squares overlapping read as a soft cloud; a few big ones would read as blocks.
        var burst = AddBurst(fx, count: 40, lifetime: 0.6f);
        burst.Shape = BurstShape.Sphere;
        burst.MinSpeed = 0.3f;
        burst.MaxSpeed = 1.2f;
        burst.Gravity = -0.6f;
        burst.StartSize = 0.1f;
        burst.EndSize = 0.26f;
        burst.EmitRadius = 0.22f;
        burst.StartColor = Color.White.WithAlpha(0.5f);
        burst.EndColor = Color.White.WithAlpha(0f);
        return fx;
    }

    private static ParticleBurst AddBurst(SceneObject target, int count, float lifetime)
    {
        var burst = target.AddComponent<ParticleBurst>();
        burst.Count = count;
        burst.Lifetime = lifetime;
        burst.LifetimeJitter = 0.2f;
        burst.PlayOnActivate = true;
        burst.DestroyWhenDone = true;
        return burst;
    }

    private static void AddConfettiChild(SceneObject parent, string name, Color color)
    {
        var child = AddChild(parent, name);
        // At most 1.27 s against the root's 1.44 s at least: the root outlives this burst and destroys the whole effect.
        var burst = AddBurst(child, count: 28, lifetime: 1.1f);
        burst.LifetimeJitter = 0.15f;
        burst.DestroyWhenDone = false;
        Confetti(burst, color);
    }

    private static void Confetti(ParticleBurst burst, Color color)
    {
        burst.Shape = BurstShape.UpSpray;
        burst.ConeAngle = 35f;
        burst.MinSpeed = 3.5f;
        burst.MaxSpeed = 7f;
        burst.Gravity = 7f;
        burst.StartSize = 0.12f;
        burst.EndSize = 0.06f;
        burst.EmitRadius = 0.2f;
        burst.StartColor = color;
        burst.EndColor = color.WithAlpha(0f);
    }
}
