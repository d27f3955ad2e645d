using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// Shorthand for the role models: parts laid out at a unit of 1 (feet on y = 0, facing +z), each in one colour,
/// merged into one mesh and scaled like the cat so every role stands as tall on a block.
/// </summary>
internal sealed class RolePartKit
{
    public const float Scale = 1.15f;

    private readonly MeshBuilder _b = new();

    public RolePartKit Box(Vector3 size, Vector3 at, Color color, float bevel = 0.04f, Quaternion? turn = null)
    {
        var mesh = bevel > 0f ? MeshFactory.BevelledBox(size, bevel) : MeshFactory.Box(size);
        _b.AddMesh(mesh, ArtMeshes.Place(at, Vector3.One, turn ?? Quaternion.Identity), color);
        return this;
    }

    public RolePartKit Ball(float radius, Vector3 at, Color color, Vector3? stretch = null)
    {
        _b.AddMesh(MeshFactory.Sphere(radius, 14, 8), ArtMeshes.Place(at, stretch ?? Vector3.One, Quaternion.Identity), color);
        return this;
    }

    public RolePartKit Stick(float radius, float length, Vector3 at, Color color, Quaternion turn)
    {
        _b.AddMesh(MeshFactory.Capsule(radius, length, 8, 2), ArtMeshes.Place(at, Vector3.One, turn), color);
        return this;
    }

    public RolePartKit Cylinder(float radius, float height, Vector3 at, Color color, Quaternion? turn = null)
    {
        _b.AddMesh(MeshFactory.Cylinder(radius, height, 14), ArtMeshes.Place(at, Vector3.One, turn ?? Quaternion.Identity), color);
        return this;
    }

    public RolePartKit Cone(float halfX, float halfZ, float height, Vector3 at, Color color, Quaternion? turn = null)
    {
        _b.AddMesh(ArtShapes.Pyramid(halfX, halfZ, height), ArtMeshes.Place(at, Vector3.One, turn ?? Quaternion.Identity), color);
        return this;
    }

    /// <summary>A solid turned about y from a (radius, height) profile running bottom to top, at <paramref name="at"/>.</summary>
    public RolePartKit Revolve(ReadOnlySpan<Vector2> profile, Vector3 at, Color color, int segments = 14, Quaternion? turn = null)
    {
        _b.AddMesh(MeshFactory.Revolve(profile, segments), ArtMeshes.Place(at, Vector3.One, turn ?? Quaternion.Identity), color);
        return this;
    }

    /// <summary>A five-pointed star facing +z, point up.</summary>
    public RolePartKit Star(float outer, float depth, Vector3 at, Color color, Quaternion? turn = null)
    {
        _b.AddMesh(ArtShapes.StarPrism(outer, outer * 0.45f, depth), ArtMeshes.Place(at, Vector3.One, turn ?? Quaternion.Identity), color);
        return this;
    }

    /// <summary>Two eyes with a highlight each, on a face whose front is at <paramref name="front"/>.</summary>
    public RolePartKit Eyes(float spread, float y, float front, Color color, float size = 1f)
    {
        var eye = MeshFactory.BevelledBox(new Vector3(0.065f, 0.095f, 0.02f) * size, 0.015f * size);
        var spark = MeshFactory.Box(new Vector3(0.022f, 0.026f, 0.01f) * size);
        for (int side = -1; side <= 1; side += 2)
        {
            _b.AddMesh(eye, ArtMeshes.Place(new Vector3(side * spread, y, front + 0.004f)), color);
            _b.AddMesh(spark, ArtMeshes.Place(new Vector3(side * spread + 0.014f * size, y + 0.025f * size, front + 0.016f)), Color.White);
        }

        return this;
    }

    /// <summary>A pair of parts mirrored across x = 0 (the right one at +x).</summary>
    public RolePartKit Pair(Func<RolePartKit, int, RolePartKit> part)
    {
        part(this, -1);
        return part(this, 1);
    }

    public Mesh Build(string name) =>
        new MeshBuilder().AddMesh(_b.Build(name + "Parts"), Matrix4x4.CreateScale(Scale)).Build(name);

    public static Quaternion TurnZ(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);

    public static Quaternion TurnX(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);

    public static Quaternion TurnY(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);

    /// <summary>Tips a part's top <paramref name="radians"/> away from the y axis towards the direction at <paramref name="heading"/> (0 is +z).</summary>
    public static Quaternion TipOut(float heading, float radians) =>
        Quaternion.CreateFromAxisAngle(new Vector3(MathF.Cos(heading), 0f, -MathF.Sin(heading)), radians);
}
