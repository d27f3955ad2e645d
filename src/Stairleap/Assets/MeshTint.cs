using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>Vertex-colour passes over finished meshes; the backend lights them, these only add the art's own shading.</summary>
internal static class MeshTint
{
    /// <summary>
    /// Sides darken towards the bottom (a soft contact shade); faces pointing up keep full colour, faces pointing
    /// down take <paramref name="bottom"/>.
    /// </summary>
    public static Mesh VerticalFade(Mesh mesh, float bottom, Color? tint = null, string? name = null)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        float minY = mesh.Bounds.Min.Y;
        float height = MathF.Max(mesh.Bounds.Size.Y, 1e-6f);
        var colors = new Color[positions.Length];
        var baseTint = tint ?? Color.White;
        for (int i = 0; i < colors.Length; i++)
        {
            float k = normals[i].Y > 0.5f ? 1f : bottom + (1f - bottom) * ((positions[i].Y - minY) / height);
            var c = mesh.HasColors ? mesh.Colors[i] * baseTint : baseTint;
            colors[i] = new Color(c.R * k, c.G * k, c.B * k, c.A);
        }

        return Rebuild(mesh, colors, name);
    }

    /// <summary>Each flat face gets its own shade in [<paramref name="low"/>, 1], reproducibly: weathered stone.</summary>
    public static Mesh FaceJitter(Mesh mesh, float low, int seed, string? name = null)
    {
        var random = new Random(seed);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = new Color[positions.Length];
        float k = 1f;
        for (int i = 0; i < colors.Length; i++)
        {
            // Flat faces have their own vertices; a change of normal starts a new face.
            if (i == 0 || normals[i] != normals[i - 1])
            {
                k = low + (1f - low) * (float)random.NextDouble();
            }

            var c = mesh.HasColors ? mesh.Colors[i] : Color.White;
            colors[i] = new Color(c.R * k, c.G * k, c.B * k, c.A);
        }

        return Rebuild(mesh, colors, name);
    }

    private static Mesh Rebuild(Mesh mesh, Color[] colors, string? name) =>
        new(name ?? mesh.Name, mesh.Positions.ToArray(), mesh.Normals.ToArray(), mesh.Indices.ToArray(), colors, mesh.Uvs.ToArray());
}
