using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// Draws a vertex-coloured mesh into a sprite, for pictures of the role models in the shop: an orthographic
/// view from the front, turned a little, lit like the world (ambient plus one light), depth tested, drawn at
/// twice the size and filtered down so the edges are smooth. Transparent around the model.
/// </summary>
internal static class MeshPortraitPainter
{
    private const int Supersample = 2;
    private const float Ambient = 0.5f;
    private static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.45f, 0.85f, 0.6f));

    /// <param name="yawDegrees">How far the model is turned about y before it is seen from +z.</param>
    /// <param name="margin">Free border around the model, as a fraction of the sprite's side.</param>
    public static Sprite Paint(Mesh mesh, int size, string name, float yawDegrees = 28f, float pitchDegrees = 12f, float margin = 0.08f)
    {
        var pixels = new byte[size * size * 4];
        PaintInto(pixels, mesh, size, new PortraitScratch(), yawDegrees, pitchDegrees, margin);
        return new Sprite(name, size, size, pixels);
    }

    /// <summary>Paints the picture into <paramref name="pixels"/> (size × size RGBA), with the buffers of <paramref name="scratch"/>.</summary>
    public static void PaintInto(byte[] pixels, Mesh mesh, int size, PortraitScratch scratch, float yawDegrees = 28f, float pitchDegrees = 12f, float margin = 0.08f)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        ArgumentOutOfRangeException.ThrowIfNotEqual(pixels.Length, size * size * 4);
        var view = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateRotationX(pitchDegrees * MathF.PI / 180f);
        var positions = mesh.Positions;
        int side = size * Supersample;
        scratch.Prepare(side * side, positions.Length, mesh.Indices.Length / 3);
        var projected = scratch.Projected;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < positions.Length; i++)
        {
            var p = Vector3.Transform(positions[i], view);
            projected[i] = p;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        var extent = max - min;
        float scale = side * (1f - 2f * margin) / MathF.Max(MathF.Max(extent.X, extent.Y), 1e-6f);
        var centre = (min + max) * 0.5f;
        for (int i = 0; i < positions.Length; i++)
        {
            var p = projected[i];
            // Pixels: x right, y down, the model's centre in the middle; z grows toward the viewer.
            projected[i] = new Vector3(side * 0.5f + (p.X - centre.X) * scale, side * 0.5f - (p.Y - centre.Y) * scale, p.Z);
        }

        var cover = scratch.Cover;
        var shades = scratch.Shades;
        var depth = scratch.Depth;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var n = Vector3.Normalize(Vector3.TransformNormal(normals[a] + normals[b] + normals[c], view));
            float light = Ambient + (1f - Ambient) * MathF.Max(0f, Vector3.Dot(n, ToLight));
            var tint = mesh.HasColors ? colors[a] : Color.White;
            shades[t / 3] = new Vector4(MathF.Min(1f, tint.R * light), MathF.Min(1f, tint.G * light), MathF.Min(1f, tint.B * light), 1f);
            Fill(projected[a], projected[b], projected[c], t / 3 + 1, cover, depth, side);
        }

        Downsample(cover, shades, size, pixels);
    }

    /// <summary>Marks the samples the triangle covers nearer than anything before with <paramref name="triangle"/> (its index plus one).</summary>
    private static void Fill(Vector3 a, Vector3 b, Vector3 c, int triangle, int[] cover, float[] depth, int side)
    {
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-8f)
        {
            return;
        }

        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(side - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(side - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0f);
                float w0 = Edge(b, c, p) / area;
                float w1 = Edge(c, a, p) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                {
                    continue;
                }

                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * side + x;
                if (z > depth[i])
                {
                    depth[i] = z;
                    cover[i] = triangle;
                }
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>Averages each block of samples, weighting colour by coverage; straight alpha out, rows top first.</summary>
    private static void Downsample(int[] cover, Vector4[] shades, int size, byte[] pixels)
    {
        int side = size * Supersample;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int dy = 0; dy < Supersample; dy++)
                {
                    for (int dx = 0; dx < Supersample; dx++)
                    {
                        int t = cover[(y * Supersample + dy) * side + x * Supersample + dx];
                        var s = t == 0 ? Vector4.Zero : shades[t - 1];
                        sum += new Vector4(s.X * s.W, s.Y * s.W, s.Z * s.W, s.W);
                    }
                }

                float alpha = sum.W / (Supersample * Supersample);
                float inv = sum.W > 0f ? 1f / sum.W : 0f;
                int o = (y * size + x) * 4;
                pixels[o] = ToByte(sum.X * inv);
                pixels[o + 1] = ToByte(sum.Y * inv);
                pixels[o + 2] = ToByte(sum.Z * inv);
                pixels[o + 3] = ToByte(alpha);
            }
        }
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
