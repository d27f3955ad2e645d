using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>The treasure's own pictures: the burst of light behind the gift and the play mark of the advertisement key.</summary>
public static class TreasureSprites
{
    private const int RayCount = 12;

    private static readonly Lazy<Sprite> s_burst = new(DrawBurst);
    private static readonly Lazy<Sprite> s_play = new(DrawPlay);

    /// <summary>White rays and a soft halo on transparent, fading outwards, for the widget's colour to tint.</summary>
    public static Sprite Burst => s_burst.Value;

    /// <summary>A white play triangle in a rounded frame.</summary>
    public static Sprite PlayMark => s_play.Value;

    private static Sprite DrawBurst()
    {
        const int size = 256;
        var c = new SpriteCanvas(size, size);
        var o = c.Centre;
        float radius = size * 0.5f;
        c.Shade(p =>
        {
            var d = p - o;
            float r = d.Length() / radius;
            if (r >= 1f)
            {
                return Color.Clear;
            }

            // Rays: a soft-edged wedge every 30 degrees, narrowing towards the rim.
            float angle = MathF.Atan2(d.Y, d.X) * RayCount / MathF.Tau;
            float wedge = MathF.Abs(angle - MathF.Round(angle)) * 2f;
            float ray = Math.Clamp((0.42f - wedge) * 6f, 0f, 1f) * (1f - r) * 0.75f;
            float halo = MathF.Max(0f, 1f - r * 1.6f);
            float a = MathF.Min(1f, ray + halo * halo * 0.9f);
            return new Color(1f, 1f, 1f, a);
        });
        return c.ToSprite("TreasureBurst");
    }

    private static Sprite DrawPlay()
    {
        var c = new SpriteCanvas(96, 96);
        var o = c.Centre;
        c.Fill(p => Sdf.Ring(p, o, 38f, 5f), Color.White);
        Vector2[] triangle = [new(38f, 28f), new(38f, 68f), new(70f, 48f)];
        c.Fill(p => Sdf.Polygon(p, triangle) - 2f, Color.White);
        return c.ToSprite("TreasurePlay");
    }
}
