using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// The keyboard focus ring: a rounded white outline, nine-sliced so it fits any key, with a faint dark
/// edge either side so it still reads around a white key. Drawn 1:1 at 540 × 960, so its line is 5 px there.
/// </summary>
internal static class FocusRingSprite
{
    public const float LineWidth = 5f;

    private const int Size = 72;
    private const float HalfSize = 31f;
    private const float Radius = 22f;

    private static readonly Lazy<Sprite> s_sprite = new(Paint);

    public static Sprite Sprite => s_sprite.Value;

    private static Sprite Paint()
    {
        var c = new SpriteCanvas(Size, Size);
        var o = c.Centre;
        float Outline(Vector2 p) => MathF.Abs(Sdf.RoundedBox(p, o, new Vector2(HalfSize), Radius));
        c.Fill(p => Outline(p) - (LineWidth * 0.5f + 1.5f), new Color(0.08f, 0.07f, 0.14f, 0.35f));
        c.Fill(p => Outline(p) - LineWidth * 0.5f, Color.White);
        // The corners with their whole curve and line; the middle is empty.
        const float border = Size * 0.5f - HalfSize + Radius + 4f;
        return c.ToSprite("FocusRing", new Vector4(border, border, border, border));
    }
}
