using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// The game's icon, painted like its other sprites: three blocks of the staircase climbing to the
/// right on a rounded sky-blue plate, the player's ball on the top one. The window shows it, and an
/// installed Linux folder carries it as a PNG.
/// </summary>
public static class GameIcon
{
    private static readonly Color Sky = ArtPalette.Hex(0x5B8DEF);
    private static readonly Color SkyDeep = ArtPalette.Hex(0x3E63C8);
    private static readonly Color BlockTop = ArtPalette.Hex(0xFFD66B);
    private static readonly Color BlockLeft = ArtPalette.Hex(0xE59F2E);
    private static readonly Color BlockRight = ArtPalette.Hex(0xC77A0A);
    private static readonly Color Ball = ArtPalette.Hex(0xFDFCFF);

    /// <summary>A square picture, rows from the top, straight-alpha RGBA bytes in <see cref="Sprite.Pixels"/>.</summary>
    public static Sprite Paint(int size = 256)
    {
        float s = size;
        var canvas = new SpriteCanvas(size, size);
        var centre = canvas.Centre;
        canvas.Fill(p => Sdf.RoundedBox(p, centre, new Vector2(s * 0.46f), s * 0.2f), SkyDeep);
        canvas.Fill(p => Sdf.RoundedBox(p, centre - new Vector2(0f, s * 0.02f), new Vector2(s * 0.44f), s * 0.18f), Sky);
        // Lowest block first, so each higher one is painted over the one below it.
        for (int i = 0; i < 3; i++)
        {
            Block(canvas, new Vector2(s * (0.27f + 0.2f * i), s * (0.74f - 0.17f * i)), s * 0.13f);
        }

        var top = new Vector2(s * 0.67f, s * 0.31f);
        canvas.Fill(p => Sdf.Circle(p, top, s * 0.075f), Ball);
        return canvas.ToSprite("GameIcon");
    }

    /// <summary>Writes <see cref="Paint"/> as a PNG file.</summary>
    public static void WritePng(string path, int size = 256)
    {
        var icon = Paint(size);
        PngFile.Write(path, icon.Width, icon.Height, icon.Pixels!);
    }

    /// <summary>A cube seen from above at an angle: its top face centred on <paramref name="c"/>.</summary>
    private static void Block(SpriteCanvas canvas, Vector2 c, float r)
    {
        float h = r * 0.55f;
        var left = new Vector2(c.X - r, c.Y);
        var right = new Vector2(c.X + r, c.Y);
        var front = new Vector2(c.X, c.Y + h);
        var back = new Vector2(c.X, c.Y - h);
        var down = new Vector2(0f, r * 1.1f);
        Vector2[] top = [left, back, right, front];
        Vector2[] leftFace = [left, front, front + down, left + down];
        Vector2[] rightFace = [front, right, right + down, front + down];
        canvas.Fill(p => Sdf.Polygon(p, leftFace), BlockLeft);
        canvas.Fill(p => Sdf.Polygon(p, rightFace), BlockRight);
        canvas.Fill(p => Sdf.Polygon(p, top), BlockTop);
    }
}
