using Stairleap.Engine;

namespace Stairleap.Assets;

public static partial class GameArt
{
    /// <summary>
    /// Stone chips thrown high and wide where a fake block gives way, over a cloud of grit that swells and
    /// settles; gone within a second. The chips live longest, so the root takes the cloud with it.
    /// </summary>
    public static SceneObject CreateShardsEffect()
    {
        var fx = SceneObject.CreateTemplate("ShardsEffect");
        var burst = AddBurst(fx, count: 44, lifetime: 0.9f);
        burst.LifetimeJitter = 0.1f;
        burst.Shape = BurstShape.UpSpray;
        burst.ConeAngle = 75f;
        burst.MinSpeed = 2.5f;
        burst.MaxSpeed = 5.5f;
        burst.Gravity = 14f;
        burst.StartSize = 0.24f;
        burst.EndSize = 0.07f;
        burst.EmitRadius = 0.35f;
        burst.StartColor = ArtPalette.CrackedStone;
        burst.EndColor = ArtPalette.CrackedStone.WithAlpha(0f);

        var cloud = AddChild(fx, "Grit");
        // At most 0.72 s against the chips' 0.81 s at least.
        var grit = AddBurst(cloud, count: 36, lifetime: 0.6f);
        grit.DestroyWhenDone = false;
        grit.Shape = BurstShape.Sphere;
        grit.MinSpeed = 0.5f;
        grit.MaxSpeed = 1.8f;
        grit.Gravity = -0.4f;
        grit.StartSize = 0.18f;
        grit.EndSize = 0.42f;
        grit.EmitRadius = 0.35f;
        grit.StartColor = ArtPalette.CrackedStone.WithAlpha(0.45f);
        grit.EndColor = ArtPalette.CrackedStone.WithAlpha(0f);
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
