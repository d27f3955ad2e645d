using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// Procedural shapes, centred on the origin, flat-shaded (every face has its own vertices and normal) so that
/// simple lighting or <see cref="Mesh.WithFaceShading"/> reads as solid 3D. Round shapes stand on the y axis.
/// </summary>
public static class MeshFactory
{
    private static readonly Lazy<Mesh> s_unitCube = new(() => Cube());

    /// <summary>A shared cube of size 1 (meshes are immutable, so everybody may hold it).</summary>
    public static Mesh UnitCube => s_unitCube.Value;

    public static Mesh Cube(float size = 1f) => Box(new Vector3(size), "Cube");

    public static Mesh Box(Vector3 size, string name = "Box")
    {
        CheckPositive(size, nameof(size));
        var h = size * 0.5f;
        var b = new MeshBuilder();
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var c = n * Component(h, axis);
                var du = u * Component(h, (axis + 1) % 3);
                var dv = v * Component(h, (axis + 2) % 3);
                quad[0] = c - du - dv;
                quad[1] = c + du - dv;
                quad[2] = c + du + dv;
                quad[3] = c - du + dv;
                b.AddFace(quad, n);
            }
        }

        return b.Build(name);
    }

    /// <summary>A cube of size 1 whose edges are cut by <paramref name="bevel"/>, so they catch the light.</summary>
    public static Mesh BevelledCube(float bevel = 0.06f) => BevelledBox(Vector3.One, bevel, "BevelledCube");

    /// <summary>
    /// A box with chamfered edges and corners: six faces, twelve edge strips and eight corner triangles.
    /// The bevel is clamped below half the smallest side.
    /// </summary>
    public static Mesh BevelledBox(Vector3 size, float bevel, string name = "BevelledBox")
    {
        CheckPositive(size, nameof(size));
        var h = size * 0.5f;
        float bv = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        if (bv <= 0f)
        {
            return Box(size, name);
        }

        var b = new MeshBuilder();
        Span<Vector3> pts = stackalloc Vector3[4];

        // The corner of a chamfered box at signs s, pushed out along one axis: that axis at full extent, the others inset.
        Vector3 Corner(Vector3 s, int axis)
        {
            var inset = h - new Vector3(bv);
            var p = inset;
            if (axis == 0)
            {
                p.X = h.X;
            }
            else if (axis == 1)
            {
                p.Y = h.Y;
            }
            else
            {
                p.Z = h.Z;
            }

            return p * s;
        }

        // Faces.
        for (int axis = 0; axis < 3; axis++)
        {
            int a1 = (axis + 1) % 3;
            int a2 = (axis + 2) % 3;
            for (int sign = -1; sign <= 1; sign += 2)
            {
                pts[0] = Corner(Signs(axis, sign, a1, -1, a2, -1), axis);
                pts[1] = Corner(Signs(axis, sign, a1, 1, a2, -1), axis);
                pts[2] = Corner(Signs(axis, sign, a1, 1, a2, 1), axis);
                pts[3] = Corner(Signs(axis, sign, a1, -1, a2, 1), axis);
                b.AddFace(pts, Axis(axis) * sign);
            }
        }

        // Edge strips, one per pair of neighbouring faces, running along the third axis.
        for (int along = 0; along < 3; along++)
        {
            int a1 = (along + 1) % 3;
            int a2 = (along + 2) % 3;
            for (int s1 = -1; s1 <= 1; s1 += 2)
            {
                for (int s2 = -1; s2 <= 1; s2 += 2)
                {
                    var lo = Signs(a1, s1, a2, s2, along, -1);
                    var hi = Signs(a1, s1, a2, s2, along, 1);
                    pts[0] = Corner(lo, a1);
                    pts[1] = Corner(hi, a1);
                    pts[2] = Corner(hi, a2);
                    pts[3] = Corner(lo, a2);
                    b.AddFace(pts, Axis(a1) * s1 + Axis(a2) * s2);
                }
            }
        }

        // Corner triangles.
        for (int i = 0; i < 8; i++)
        {
            var s = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            pts[0] = Corner(s, 0);
            pts[1] = Corner(s, 1);
            pts[2] = Corner(s, 2);
            b.AddFace(pts[..3], s);
        }

        return b.Build(name);
    }

    /// <summary>An upright cylinder (a coin lying flat is a short one).</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        CheckPositive(radius, height);
        float y = height * 0.5f;
        ReadOnlySpan<Vector2> profile = [new(0f, -y), new(radius, -y), new(radius, y), new(0f, y)];
        return Revolve(profile, segments, "Cylinder");
    }

    /// <summary>A flat disc in the xz plane, seen from above and below.</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 24)
    {
        CheckPositive(radius, 1f);
        ReadOnlySpan<Vector2> profile = [new(0f, 0f), new(radius, 0f), new(0f, 0f)];
        return Revolve(profile, segments, "Disc");
    }

    /// <summary>A low-poly sphere: <paramref name="rings"/> bands of latitude, <paramref name="segments"/> of longitude.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 12, int rings = 8)
    {
        CheckPositive(radius, 1f);
        rings = Math.Max(2, rings);
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / rings;
            profile[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }

        profile[0].X = 0f;
        profile[rings].X = 0f;
        return Revolve(profile, segments, "Sphere");
    }

    /// <summary>An upright capsule of total <paramref name="height"/>; each cap is a hemisphere of <paramref name="capRings"/> bands.</summary>
    public static Mesh Capsule(float radius = 0.25f, float height = 1f, int segments = 12, int capRings = 3)
    {
        CheckPositive(radius, height);
        capRings = Math.Max(1, capRings);
        float straight = MathF.Max(0f, height * 0.5f - radius);
        Span<Vector2> profile = stackalloc Vector2[(capRings + 1) * 2];
        int k = 0;
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI / 2f * i / capRings;
            profile[k++] = new Vector2(i == 0 ? 0f : MathF.Cos(a) * radius, -straight + MathF.Sin(a) * radius);
        }

        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings;
            profile[k++] = new Vector2(i == capRings ? 0f : MathF.Cos(a) * radius, straight + MathF.Sin(a) * radius);
        }

        return Revolve(profile, segments, "Capsule");
    }

    /// <summary>
    /// Turns a profile of (radius, height) points, running from bottom to top, about the y axis. The outside of
    /// each band is to the right of the profile's direction in the (radius, height) plane.
    /// </summary>
    public static Mesh Revolve(ReadOnlySpan<Vector2> profile, int segments, string name = "Revolved")
    {
        if (profile.Length < 2)
        {
            throw new ArgumentException("A profile needs at least two points.", nameof(profile));
        }

        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var p0 = profile[i];
            var p1 = profile[i + 1];
            var d = p1 - p0;
            if (d.LengthSquared() < 1e-12f)
            {
                continue;
            }

            var side = new Vector2(d.Y, -d.X);
            for (int j = 0; j < segments; j++)
            {
                float a0 = MathF.Tau * j / segments;
                float a1 = MathF.Tau * (j + 1) / segments;
                float am = (a0 + a1) * 0.5f;
                quad[0] = OnRing(p0, a0);
                quad[1] = OnRing(p0, a1);
                quad[2] = OnRing(p1, a1);
                quad[3] = OnRing(p1, a0);
                b.AddFace(quad, new Vector3(side.X * MathF.Cos(am), side.Y, side.X * MathF.Sin(am)));
            }
        }

        return b.Build(name);
    }

    private static Vector3 OnRing(Vector2 p, float angle) => new(p.X * MathF.Cos(angle), p.Y, p.X * MathF.Sin(angle));

    private static Vector3 Axis(int i) => i switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    private static float Component(Vector3 v, int i) => i switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static Vector3 Signs(int axisA, int signA, int axisB, int signB, int axisC, int signC) =>
        Axis(axisA) * signA + Axis(axisB) * signB + Axis(axisC) * signC;

    private static void CheckPositive(Vector3 size, string paramName)
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
        {
            throw new ArgumentOutOfRangeException(paramName, size, "Every side must be greater than zero.");
        }
    }

    private static void CheckPositive(float radius, float height)
    {
        if (!(radius > 0f) || !(height > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), $"Radius ({radius}) and height ({height}) must be greater than zero.");
        }
    }
}
