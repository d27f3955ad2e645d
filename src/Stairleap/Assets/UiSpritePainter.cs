/*
 * Turns an interface sprite kind into a picture by stacking signed-distance shapes on a square
 * SpriteCanvas. Paint is the only way in: it hands the kind to a private method, which makes its
 * own canvas, fills it and ends with ToSprite under a fixed name. Later fills cover earlier ones,
 * so the order of calls is the stacking order, back layer first. Coordinates are pixels with y
 * growing downwards, so a smaller y is higher in the picture. The two switched-off icons share
 * their drawing with the switched-on ones and pass through Slash last.
 */
using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// Draws the interface sprites. Icons, panels, buttons and the gauge are white on transparent so a widget's
/// colour tints them; the coin icon carries its own gold and the pointer its own dark outline.
/// </summary>
internal static class UiSpritePainter
{
    private static readonly Color Outline = new(0.14f, 0.13f, 0.18f, 1f);

    /// <summary>
    /// Nothing is kept between calls, so asking twice for the same kind draws it twice. A new enum
    /// member needs its own arm here, or it ends in the exception.
    /// </summary>
    public static Sprite Paint(UiSpriteKind kind) => kind switch
    {
        UiSpriteKind.CoinIcon => CoinIcon(),
        UiSpriteKind.PanelBackground => Panel(),
        UiSpriteKind.ButtonBackground => Button(),
        UiSpriteKind.VibrateOn => Vibrate(on: true),
        UiSpriteKind.VibrateOff => Vibrate(on: false),
        UiSpriteKind.MusicOn => Music(on: true),
        UiSpriteKind.MusicOff => Music(on: false),
        UiSpriteKind.Pointer => Pointer(),
        UiSpriteKind.GaugeRing => GaugeRing(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown interface sprite."),
    };

    private static Sprite CoinIcon()
    {
        var c = new SpriteCanvas(128, 128);
        var o = c.Centre;
        // Discs of radius 60, 56 and 47 lie on each other, leaving the edge of each larger one
        // visible as a rim.
        c.Fill(p => Sdf.Circle(p, o, 60f), ArtPalette.Hex(0xA8620F));
        c.Fill(p => Sdf.Circle(p, o, 56f), ArtPalette.GoldDeep);
        // Adding 3 to the sample point's y moves the disc itself 3 pixels up, which leaves the
        // lower rim thicker than the upper.
        c.Fill(p => Sdf.Circle(p + new Vector2(0f, 3f), o, 47f), ArtPalette.Gold);
        c.Fill(p => Sdf.Ring(p, o, 40f, 2.5f), ArtPalette.GoldDeep.WithAlpha(0.7f));
        Span<Vector2> star = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners, 36 degrees apart, start straight up. Even ones lie 25 from the centre
            // and odd ones 10.5, which gives five points: i = 0 lands 25 above the centre, less
            // the 1 pixel by which the whole star is lowered.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 25f : 10.5f;
            star[i] = o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r + new Vector2(0f, 1f);
        }

        // A lambda cannot capture a span, so the corners are copied to an array for the two fills.
        var starPoints = star.ToArray();
        // Subtracting from the sample point moves the shape down, so this darker star shows 2.5
        // pixels below the light one drawn over it.
        c.Fill(p => Sdf.Polygon(p - new Vector2(0f, 2.5f), starPoints), ArtPalette.GoldDeep);
        c.Fill(p => Sdf.Polygon(p, starPoints), ArtPalette.GoldLight);
        c.Fill(p => Sdf.Arc(p, o, 50f, 3f, 3.6f, 4.5f), Color.White.WithAlpha(0.65f));
        return c.ToSprite("CoinIcon");
    }

    private static Sprite Panel()
    {
        const float radius = 40f;
        var c = new SpriteCanvas(128, 128);
        var o = c.Centre;
        c.Fill(p => Sdf.RoundedBox(p, o, new Vector2(64f), radius), Color.White);
        // The border clears the 40 pixel corner curve by 2. At 42 a side, 128 - 84 = 44 pixels
        // remain in the middle, where the edges are straight and can stretch without bending a
        // corner.
        float b = radius + 2f;
        return c.ToSprite("PanelBackground", new Vector4(b, b, b, b));
    }

    private static Sprite Button()
    {
        // A white face over a darker lip along the bottom: tinted, it reads as a raised key.
        const float radius = 40f;
        const float lip = 8f;
        var c = new SpriteCanvas(128, 128);
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(64f, 64f), new Vector2(64f), radius), new Color(0.74f, 0.74f, 0.78f, 1f));
        // The face is 120 high and starts at the top edge, so the lowest 8 pixels of the grey
        // shape under it stay visible as the lip.
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(64f, 64f - lip / 2f), new Vector2(64f, 64f - lip / 2f), radius), Color.White);
        float b = radius + 2f;
        // The second border is 42 + 8 = 50, which keeps the lip out of the stretched middle.
        // Changing the lip height moves this border with it.
        return c.ToSprite("ButtonBackground", new Vector4(b, b + lip, b, b));
    }

    private static Sprite Vibrate(bool on)
    {
        var c = new SpriteCanvas(128, 128);
        var o = c.Centre;
        // The absolute value turns the filled box into an outline: whatever lies within 4.5 pixels
        // of the edge, inside or outside, is painted, giving a 9 pixel line.
        c.Fill(p => MathF.Abs(Sdf.RoundedBox(p, o, new Vector2(22f, 38f), 9f)) - 4.5f, Color.White);
        c.Fill(p => Sdf.Segment(p, o + new Vector2(-7f, -28f), o + new Vector2(7f, -28f), 2.5f), Color.White);
        c.Fill(p => Sdf.Circle(p, o + new Vector2(0f, 28f), 3.5f), Color.White);
        if (on)
        {
            for (int side = 0; side < 2; side++)
            {
                // The arcs are centred on angle pi for the left side and 0 for the right, and
                // spread about half a radian each way.
                float mid = side == 0 ? MathF.PI : 0f;
                c.Fill(p => Sdf.Arc(p, o, 36f, 3.5f, mid - 0.5f, mid + 0.5f), Color.White);
                c.Fill(p => Sdf.Arc(p, o, 49f, 3.5f, mid - 0.45f, mid + 0.45f), Color.White);
            }

            return c.ToSprite("VibrateOn");
        }

        return Slash(c).ToSprite("VibrateOff");
    }

    private static Sprite Music(bool on)
    {
        var c = new SpriteCanvas(128, 128);
        // The beam rises 12 pixels from left to right, so the right stem and note head below also
        // sit 12 higher than the left ones.
        var beam = new[] { new Vector2(51f, 30f), new Vector2(101f, 18f), new Vector2(101f, 34f), new Vector2(51f, 46f) };
        c.Fill(p => Sdf.Polygon(p, beam), Color.White);
        c.Fill(p => Sdf.Segment(p, new Vector2(55f, 40f), new Vector2(55f, 92f), 4f), Color.White);
        c.Fill(p => Sdf.Segment(p, new Vector2(97f, 28f), new Vector2(97f, 80f), 4f), Color.White);
        c.Fill(p => Sdf.Ellipse(p, new Vector2(43f, 94f), new Vector2(15f, 11f), -0.4f), Color.White);
        c.Fill(p => Sdf.Ellipse(p, new Vector2(85f, 82f), new Vector2(15f, 11f), -0.4f), Color.White);
        return on ? c.ToSprite("MusicOn") : Slash(c).ToSprite("MusicOff");
    }

    /// <summary>
    /// Draws into the canvas it is given and returns it for chaining, so it must come after the
    /// icon's own fills.
    /// </summary>
    private static SpriteCanvas Slash(SpriteCanvas c)
    {
        var a = new Vector2(26f, 26f);
        var b = new Vector2(102f, 102f);
        // The same segment, grown by 6, is cleared before the bar is filled, which leaves a
        // transparent gap between bar and icon. In the other order the erase would wipe out the
        // bar.
        c.Erase(p => Sdf.Segment(p, a, b, 5f), grow: 6f);
        return c.Fill(p => Sdf.Segment(p, a, b, 5f), Color.White);
    }

    private static Sprite Pointer()
    {
        // A hand pointing up with its index finger, white with a dark outline so it reads on any background.
        var c = new SpriteCanvas(128, 128);
        // The smallest of the four distances is the union of finger, palm, thumb and cuff, so the
        // outline follows the whole hand and no dark seams appear where the parts meet.
        static float Hand(Vector2 p) => MathF.Min(
            MathF.Min(Sdf.Segment(p, new Vector2(58f, 20f), new Vector2(58f, 70f), 10f), Sdf.RoundedBox(p, new Vector2(70f, 88f), new Vector2(26f, 22f), 13f)),
            MathF.Min(Sdf.Segment(p, new Vector2(44f, 86f), new Vector2(33f, 70f), 8.5f), Sdf.RoundedBox(p, new Vector2(72f, 116f), new Vector2(19f, 8f), 3f)));
        // The grown dark hand goes first; the white one then covers all but a 5 pixel rim.
        c.Fill(Hand, Outline, grow: 5f);
        c.Fill(Hand, Color.White);
        var crease = new Color(0.72f, 0.72f, 0.78f, 1f);
        c.Fill(p => Sdf.Segment(p, new Vector2(74f, 68f), new Vector2(74f, 80f), 1.6f), crease);
        c.Fill(p => Sdf.Segment(p, new Vector2(86f, 68f), new Vector2(86f, 80f), 1.6f), crease);
        c.Fill(p => Sdf.Segment(p, new Vector2(55f, 107f), new Vector2(89f, 107f), 1.6f), crease);
        return c.ToSprite("Pointer");
    }

    private static Sprite GaugeRing()
    {
        var c = new SpriteCanvas(256, 256);
        var o = c.Centre;
        // Even 112 + 14 = 126 stays within the canvas's half size of 128, so the ring is not cut
        // off at the edge.
        c.Fill(p => Sdf.Ring(p, o, 112f, 14f), Color.White);
        return c.ToSprite("GaugeRing");
    }
}
