using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>Small solids the engine's shape factory does not have.</summary>
internal static class ArtShapes
{
    /// <summary>A four-sided pyramid standing on y = 0 with its apex at <paramref name="height"/>.</summary>
    public static Mesh Pyramid(float halfX, float halfZ, float height)
    {
        var b = new MeshBuilder();
        var apex = new Vector3(0f, height, 0f);
        Span<Vector3> c = [new(-halfX, 0f, -halfZ), new(halfX, 0f, -halfZ), new(halfX, 0f, halfZ), new(-halfX, 0f, halfZ)];
        b.AddFace(c, -Vector3.UnitY);
        Span<Vector3> tri = stackalloc Vector3[3];
        for (int i = 0; i < 4; i++)
        {
            var p = c[i];
            var q = c[(i + 1) % 4];
            tri[0] = p;
            tri[1] = q;
            tri[2] = apex;
            var mid = (p + q) * 0.5f;
            b.AddFace(tri, new Vector3(mid.X, 0.3f, mid.Z));
        }

        return b.Build("Pyramid");
    }

    /// <summary>
    /// A five-pointed star in the xy plane, point up, <paramref name="depth"/> thick along z: a pentagon with five
    /// triangular points (each a convex face, as the builder wants), and the side walls.
    /// </summary>
    public static Mesh StarPrism(float outer, float inner, float depth)
    {
        var b = new MeshBuilder();
        Span<Vector2> ring = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            ring[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        float h = depth * 0.5f;
        Span<Vector3> face = stackalloc Vector3[5];
        Span<Vector3> tri = stackalloc Vector3[3];
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int side = -1; side <= 1; side += 2)
        {
            float z = side * h;
            for (int i = 0; i < 5; i++)
            {
                face[i] = new Vector3(ring[i * 2 + 1], z);
            }

            b.AddFace(face, new Vector3(0f, 0f, side));
            for (int i = 0; i < 5; i++)
            {
                tri[0] = new Vector3(ring[(i * 2 + 9) % 10], z);
                tri[1] = new Vector3(ring[i * 2], z);
                tri[2] = new Vector3(ring[i * 2 + 1], z);
                b.AddFace(tri, new Vector3(0f, 0f, side));
            }
        }

        for (int i = 0; i < 10; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % 10];
            quad[0] = new Vector3(p, -h);
            quad[1] = new Vector3(q, -h);
            quad[2] = new Vector3(q, h);
            quad[3] = new Vector3(p, h);
            var mid = (p + q) * 0.5f;
            var edge = q - p;
            // Outward: the edge's normal on the side away from the centre.
            var n = new Vector2(edge.Y, -edge.X);
            if (Vector2.Dot(n, mid) < 0f)
            {
                n = -n;
            }

            b.AddFace(quad, new Vector3(n, 0f));
        }

        return b.Build("Star");
    }
}
