using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// The backdrop: mostly transparent, so the camera's cycling clear colour is the sky. A white haze at the top,
/// a faint deep shade at the bottom and in the corners, and a few soft light spots; alpha-blended over the clear
/// colour with no tint, it keeps the palette's hue and only shapes its brightness.
/// </summary>
internal static class BackgroundPainter
{
    public const int Width = 270;
    public const int Height = 480;

    private static readonly Color Deep = new(0.08f, 0.07f, 0.2f, 1f);

    public static Sprite Paint()
    {
        var random = new Random(11);
        var spots = new (Vector2 Centre, float Radius, float Strength)[9];
        for (int i = 0; i < spots.Length; i++)
        {
            var centre = new Vector2((float)random.NextDouble() * Width, (0.05f + 0.6f * (float)random.NextDouble()) * Height);
            spots[i] = (centre, 14f + 34f * (float)random.NextDouble(), 0.05f + 0.06f * (float)random.NextDouble());
        }

        var c = new SpriteCanvas(Width, Height);
        c.Shade(p =>
        {
            float v = p.Y / Height;
            var d = new Vector2(p.X / Width - 0.5f, v - 0.5f) * new Vector2(1.3f, 1f);
            float vignette = 0.22f * Smooth((d.Length() - 0.38f) / 0.35f);
            float floor = 0.14f * Smooth((v - 0.55f) / 0.45f);
            return Deep.WithAlpha(MathF.Min(0.3f, vignette + floor));
        });
        c.Shade(p =>
        {
            // Haze and light spots are both white: one layer, their strengths added.
            float light = 0.3f * Smooth(1f - p.Y / Height / 0.6f);
            foreach (var (centre, radius, strength) in spots)
            {
                // Most pixels lie far outside most spots, where a spot adds exactly nothing; the test
                // keeps a margin so that no pixel a spot reaches is skipped. Painting every spot at
                // every pixel made the backdrop a long wait in the first scene's build (the same bytes, in 60 % of the time).
                float reach = radius * 1.01f;
                if (MathF.Abs(p.X - centre.X) < reach && MathF.Abs(p.Y - centre.Y) < reach)
                {
                    light += strength * Smooth(1f - Vector2.Distance(p, centre) / radius);
                }
            }

            return Color.White.WithAlpha(MathF.Min(light, 0.5f));
        });
        return c.ToSprite("Background");
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
