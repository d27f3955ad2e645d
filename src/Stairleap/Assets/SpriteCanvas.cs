using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// A small painter for sprites drawn from signed-distance shapes: each layer is composited over the picture
/// with a one-pixel soft edge, in premultiplied colour, and the result is handed out as a straight-alpha sprite.
/// </summary>
internal sealed class SpriteCanvas
{
    private readonly float[] _rgba;

    public SpriteCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Paints <paramref name="color"/> wherever <paramref name="shape"/> is below <paramref name="grow"/> (grow widens it, for outlines).</summary>
    public SpriteCanvas Fill(Func<Vector2, float> shape, Color color, float grow = 0f)
    {
        ForEachNear(shape, grow, (x, y, d) =>
        {
            float a = Coverage(d) * color.A;
            if (a > 0f)
            {
                Over(x, y, color, a);
            }
        });
        return this;
    }

    /// <summary>Paints each pixel with the colour <paramref name="paint"/> gives for it (its alpha is the coverage).</summary>
    public SpriteCanvas Shade(Func<Vector2, Color> paint)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var c = paint(new Vector2(x + 0.5f, y + 0.5f));
                if (c.A > 0f)
                {
                    Over(x, y, c, Math.Clamp(c.A, 0f, 1f));
                }
            }
        }

        return this;
    }

    /// <summary>Cuts the picture away inside <paramref name="shape"/>, grown by <paramref name="grow"/>.</summary>
    public SpriteCanvas Erase(Func<Vector2, float> shape, float grow = 0f)
    {
        ForEachNear(shape, grow, (x, y, d) =>
        {
            float keep = 1f - Coverage(d);
            int i = (y * Width + x) * 4;
            for (int c = 0; c < 4; c++)
            {
                _rgba[i + c] *= keep;
            }
        });
        return this;
    }

    public Sprite ToSprite(string name, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        var px = new byte[_rgba.Length];
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            float a = _rgba[i + 3];
            float inv = a > 1e-6f ? 1f / a : 0f;
            px[i] = ToByte(_rgba[i] * inv);
            px[i + 1] = ToByte(_rgba[i + 1] * inv);
            px[i + 2] = ToByte(_rgba[i + 2] * inv);
            px[i + 3] = ToByte(a);
        }

        return new Sprite(name, Width, Height, px, pixelsPerUnit) { Border = border };
    }

    /// <summary>
    /// Calls <paramref name="visit"/> with the grown distance of every pixel that may be touched. Tiles whose centre
    /// lies well outside the shape are skipped whole: a distance field cannot drop faster than one per pixel, and the
    /// margin allows for shapes whose distance is only close to exact.
    /// </summary>
    private void ForEachNear(Func<Vector2, float> shape, float grow, Action<int, int, float> visit)
    {
        const int tile = 8;
        const float skipBeyond = tile * 0.71f * 1.5f + 1f;
        for (int ty = 0; ty < Height; ty += tile)
        {
            for (int tx = 0; tx < Width; tx += tile)
            {
                int x1 = Math.Min(tx + tile, Width);
                int y1 = Math.Min(ty + tile, Height);
                if (shape(new Vector2((tx + x1) * 0.5f, (ty + y1) * 0.5f)) - grow > skipBeyond)
                {
                    continue;
                }

                for (int y = ty; y < y1; y++)
                {
                    for (int x = tx; x < x1; x++)
                    {
                        visit(x, y, shape(new Vector2(x + 0.5f, y + 0.5f)) - grow);
                    }
                }
            }
        }
    }

    private void Over(int x, int y, Color c, float a)
    {
        int i = (y * Width + x) * 4;
        float keep = 1f - a;
        _rgba[i] = c.R * a + _rgba[i] * keep;
        _rgba[i + 1] = c.G * a + _rgba[i + 1] * keep;
        _rgba[i + 2] = c.B * a + _rgba[i + 2] * keep;
        _rgba[i + 3] = a + _rgba[i + 3] * keep;
    }

    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
