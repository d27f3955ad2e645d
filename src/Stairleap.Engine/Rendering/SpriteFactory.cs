using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// Draws sprites in code. Shapes have soft one-pixel edges (alpha from the distance to the outline), so they
/// stay smooth when scaled a little.
/// </summary>
public static class SpriteFactory
{
    public static Sprite Solid(string name, int width, int height, Color color)
    {
        var px = NewPixels(name, width, height);
        for (int i = 0; i < px.Length; i += 4)
        {
            Write(px, i, color, 1f);
        }

        return new Sprite(name, width, height, px);
    }

    /// <summary>A rounded rectangle; its nine-slice borders are the corner radius, so it stretches cleanly.</summary>
    public static Sprite RoundedRectangle(string name, int width, int height, float radius, Color color)
    {
        var px = NewPixels(name, width, height);
        float r = Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        var half = new Vector2(width * 0.5f, height * 0.5f);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Signed distance to the rounded outline, at the pixel centre.
                var p = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - half) - (half - new Vector2(r));
                float d = Vector2.Max(p, Vector2.Zero).Length() + MathF.Min(MathF.Max(p.X, p.Y), 0f) - r;
                Write(px, (y * width + x) * 4, color, Coverage(d));
            }
        }

        float b = MathF.Ceiling(r);
        return new Sprite(name, width, height, px) { Border = new Vector4(b, b, b, b) };
    }

    public static Sprite Circle(string name, int diameter, Color color) => Ring(name, diameter, diameter * 0.5f, color);

    /// <summary>A ring of <paramref name="thickness"/> pixels inside a circle of <paramref name="diameter"/>.</summary>
    public static Sprite Ring(string name, int diameter, float thickness, Color color)
    {
        var px = NewPixels(name, diameter, diameter);
        float outer = diameter * 0.5f;
        float inner = MathF.Max(0f, outer - thickness);
        for (int y = 0; y < diameter; y++)
        {
            for (int x = 0; x < diameter; x++)
            {
                float dist = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(outer));
                float a = Coverage(dist - outer) * (inner > 0f ? 1f - Coverage(dist - inner) : 1f);
                Write(px, (y * diameter + x) * 4, color, a);
            }
        }

        return new Sprite(name, diameter, diameter, px);
    }

    /// <summary>From <paramref name="top"/> at the top row to <paramref name="bottom"/> at the bottom row.</summary>
    public static Sprite VerticalGradient(string name, int width, int height, Color top, Color bottom)
    {
        var px = NewPixels(name, width, height);
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, height == 1 ? 0f : (float)y / (height - 1));
            for (int x = 0; x < width; x++)
            {
                Write(px, (y * width + x) * 4, c, 1f);
            }
        }

        return new Sprite(name, width, height, px);
    }

    /// <summary>
    /// A square greyscale picture of a surface pattern, white where the surface keeps its colour and darker on the
    /// marks, meant to multiply the material colour. The same seed draws the same cracks.
    /// </summary>
    public static Sprite Pattern(SurfacePattern pattern, int size = 64, int seed = 1)
    {
        string name = "Pattern " + pattern;
        var px = NewPixels(name, size, size);
        Array.Fill(px, (byte)255);
        switch (pattern)
        {
            case SurfacePattern.Cracked:
                DrawCracks(px, size, seed);
                break;
            case SurfacePattern.Striped:
                for (int y = 0; y < size; y++)
                {
                    for (int x = 0; x < size; x++)
                    {
                        if (((x + y) / Math.Max(1, size / 8)) % 2 == 1)
                        {
                            Shade(px, size, x, y, 0.7f);
                        }
                    }
                }

                break;
            case SurfacePattern.Dotted:
                float cell = size / 4f;
                for (int y = 0; y < size; y++)
                {
                    for (int x = 0; x < size; x++)
                    {
                        var local = new Vector2((x + 0.5f) % cell, (y + 0.5f) % cell) - new Vector2(cell * 0.5f);
                        float a = Coverage(local.Length() - cell * 0.22f);
                        Shade(px, size, x, y, 1f - 0.35f * a);
                    }
                }

                break;
        }

        return new Sprite(name, size, size, px);
    }

    private static void DrawCracks(byte[] px, int size, int seed)
    {
        var random = new Random(seed);
        var centre = new Vector2(size * 0.5f);
        for (int crack = 0; crack < 5; crack++)
        {
            float angle = MathF.Tau * (crack + (float)random.NextDouble() * 0.6f) / 5f;
            var p = centre;
            float steps = size * 0.6f;
            for (int s = 0; s < steps; s++)
            {
                angle += ((float)random.NextDouble() - 0.5f) * 0.5f;
                p += new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                int x = (int)p.X;
                int y = (int)p.Y;
                if (x < 0 || y < 0 || x >= size || y >= size)
                {
                    break;
                }

                Shade(px, size, x, y, 0.35f);
                if (x + 1 < size)
                {
                    Shade(px, size, x + 1, y, 0.6f);
                }
            }
        }
    }

    private static void Shade(byte[] px, int size, int x, int y, float k)
    {
        int i = (y * size + x) * 4;
        for (int c = 0; c < 3; c++)
        {
            px[i + c] = (byte)MathF.Min(px[i + c], MathF.Round(255f * Math.Clamp(k, 0f, 1f)));
        }
    }

    /// <summary>How much of a pixel lies inside an outline at signed distance <paramref name="d"/> (negative inside).</summary>
    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static byte[] NewPixels(string name, int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 4096 * 4096)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite \"{name}\": size {width} × {height} must be between 1 × 1 and 4096 × 4096.");
        }

        return new byte[width * height * 4];
    }

    private static void Write(byte[] px, int i, Color color, float coverage)
    {
        px[i] = ToByte(color.R);
        px[i + 1] = ToByte(color.G);
        px[i + 2] = ToByte(color.B);
        px[i + 3] = ToByte(color.A * coverage);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
