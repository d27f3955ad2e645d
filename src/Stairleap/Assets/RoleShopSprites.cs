/*
 * Paints each picture from signed-distance shapes. The properties read Lazy fields, so a sprite is
 * drawn on first use and the same instance is handed out afterwards. Each painter starts a blank
 * SpriteCanvas, layers or cuts shapes in order, then converts the result to a Sprite.
 */
using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>The role shop's own pictures: the entry frames (plain and selected), the padlock and the step arrows.</summary>
public static class RoleShopSprites
{
    private const float Radius = 52f;

    private static readonly Lazy<Sprite> s_normal = new(() => Frame("RoleFrame", ArtPalette.Hex(0xE2DFEE), 4f));
    private static readonly Lazy<Sprite> s_selected = new(() => Frame("RoleFrameSelected", ArtPalette.Gold, 14f));
    private static readonly Lazy<Sprite> s_lock = new(Padlock);
    private static readonly Lazy<Sprite> s_right = new(() => Chevron(left: false));
    private static readonly Lazy<Sprite> s_left = new(() => Chevron(left: true));

    /// <summary>A white card with a thin lavender rim; nine-sliced.</summary>
    public static Sprite NormalFrame => s_normal.Value;

    /// <summary>The same card with a thick gold rim; nine-sliced.</summary>
    public static Sprite SelectedFrame => s_selected.Value;

    /// <summary>A white padlock on transparent, for the widget's colour to tint.</summary>
    public static Sprite Lock => s_lock.Value;

    /// <summary>White chevrons on transparent.</summary>
    public static Sprite ArrowRight => s_right.Value;

    public static Sprite ArrowLeft => s_left.Value;

    private static Sprite Frame(string name, Color rim, float rimWidth)
    {
        var c = new SpriteCanvas(160, 160);
        var o = c.Centre;
        c.Fill(p => Sdf.RoundedBox(p, o, new Vector2(80f), Radius), rim);
        // Half size and radius shrink by the same amount, so both corner arcs share a centre and
        // the rim keeps one width all round: 80 - 52 = 28 and, for a rim of 14, 66 - 38 = 28.
        c.Fill(p => Sdf.RoundedBox(p, o, new Vector2(80f - rimWidth), Radius - rimWidth), Color.White);
        // The border has to clear the corner curve: 52 + 4 = 56 pixels a side leaves a 48-pixel
        // middle to stretch.
        float b = Radius + 4f;
        return c.ToSprite(name, new Vector4(b, b, b, b));
    }

    private static Sprite Padlock()
    {
        var c = new SpriteCanvas(128, 128);
        // With y down, the angles π to 2π run over the top; the arc ends at (38, 50) and (90, 50),
        // where the legs begin.
        c.Fill(p => Sdf.Arc(p, new Vector2(64f, 50f), 26f, 8f, MathF.PI, MathF.Tau), Color.White);
        c.Fill(p => Sdf.Segment(p, new Vector2(38f, 50f), new Vector2(38f, 62f), 8f), Color.White);
        c.Fill(p => Sdf.Segment(p, new Vector2(90f, 50f), new Vector2(90f, 62f), 8f), Color.White);
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(64f, 86f), new Vector2(42f, 32f), 12f), Color.White);
        // The keyhole is cut after the body is filled, as a later fill would cover it.
        c.Erase(p => Sdf.Circle(p, new Vector2(64f, 80f), 8f));
        c.Erase(p => Sdf.Segment(p, new Vector2(64f, 82f), new Vector2(64f, 100f), 4f));
        return c.ToSprite("Padlock");
    }

    private static Sprite Chevron(bool left)
    {
        var c = new SpriteCanvas(128, 128);
        // The left values mirror the right ones about x = 64: 128 - 48 = 80 and 128 - 84 = 44.
        float back = left ? 80f : 48f;
        float tip = left ? 44f : 84f;
        c.Fill(p => Sdf.Segment(p, new Vector2(back, 28f), new Vector2(tip, 64f), 10f), Color.White);
        c.Fill(p => Sdf.Segment(p, new Vector2(tip, 64f), new Vector2(back, 100f), 10f), Color.White);
        return c.ToSprite(left ? "ArrowLeft" : "ArrowRight");
    }
}
