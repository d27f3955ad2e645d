/*
 * Checks the geometry of the built-in shapes and of meshes combined by MeshBuilder: size, flat
 * normals, closed surfaces and winding. The rule behind most checks is that the cross product of a
 * triangle's edges points against its stored normal, which is the left-handed order and appears
 * counter-clockwise on screen from the front. Shapes supplies names and expected sizes, and Make
 * turns each name into a mesh. The remaining tests cover the shared unit cube, per-face shading
 * and refused input.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class MeshFactoryTests
{
    /// <summary>
    /// Each row holds a name known to Make, the expected bounds and whether the shape encloses a
    /// volume. The sizes are full extents: the cylinder's radius of 0.5 gives a width of 1, and the
    /// capsule's 1.5 is its whole height with the caps. A change to the arguments in Make has to be
    /// matched here.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Shapes => new()
    {
        { "cube", Vector3.One, true },
        { "box", new Vector3(2f, 0.5f, 1f), true },
        { "bevelled", Vector3.One, true },
        { "cylinder", new Vector3(1f, 0.1f, 1f), true },
        { "disc", new Vector3(1f, 0f, 1f), false },
        { "sphere", Vector3.One, true },
        { "capsule", new Vector3(0.5f, 1.5f, 0.5f), true },
    };

    private static Mesh Make(string shape) => shape switch
    {
        "cube" => MeshFactory.Cube(),
        "box" => MeshFactory.Box(new Vector3(2f, 0.5f, 1f)),
        "bevelled" => MeshFactory.BevelledCube(0.08f),
        "cylinder" => MeshFactory.Cylinder(0.5f, 0.1f),
        "disc" => MeshFactory.Disc(0.5f),
        "sphere" => MeshFactory.Sphere(0.5f),
        "capsule" => MeshFactory.Capsule(0.25f, 1.5f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_their_size_flat_outward_normals_and_a_closed_surface(string shape, Vector3 size, bool solid)
    {
        var mesh = Make(shape);
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var idx = mesh.Indices;

        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
        Assert.Equal(size.X, mesh.Bounds.Size.X, 3);
        Assert.Equal(size.Y, mesh.Bounds.Size.Y, 3);
        Assert.Equal(size.Z, mesh.Bounds.Size.Z, 3);

        var areaWeighted = Vector3.Zero;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = pos[idx[t]];
            var b = pos[idx[t + 1]];
            var c = pos[idx[t + 2]];
            // The length of this vector is twice the triangle's area, so a value near zero means
            // that corners coincide or lie on one line.
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.Length() > 1e-7f, $"{shape}: triangle {t / 3} is degenerate");
            var faceNormal = Vector3.Normalize(cross);
            for (int k = 0; k < 3; k++)
            {
                var n = nrm[idx[t + k]];
                Assert.Equal(1f, n.Length(), 3);
                // Flat: every corner carries the face's normal; left-handed winding puts the cross product against it.
                Assert.True(Vector3.Dot(n, faceNormal) < -0.999f, $"{shape}: triangle {t / 3} is wound the wrong way or not flat");
            }

            // These shapes are convex and centred on the origin, so an outward normal points the
            // same way as the triangle's centre does from the origin. The disc is left out because
            // its triangles lie in a plane through the origin, which makes the product zero.
            if (solid)
            {
                Assert.True(Vector3.Dot(nrm[idx[t]], (a + b + c) / 3f) > 0f, $"{shape}: triangle {t / 3} faces inwards");
            }

            // Left unnormalised so that each triangle counts by its area. The disc has to cancel
            // as well, which it can do only with faces on both sides.
            areaWeighted += cross;
        }

        // The area-weighted normals of a closed surface cancel out.
        Assert.True(areaWeighted.Length() < 1e-3f, $"{shape}: surface is not closed ({areaWeighted})");
    }

    [Fact]
    public void The_unit_cube_has_four_vertices_per_face_and_only_axis_normals()
    {
        var cube = MeshFactory.UnitCube;
        // The unit cube is one shared instance, so code that uses it must not change it for
        // others.
        Assert.Same(cube, MeshFactory.UnitCube);
        // Six faces of four vertices make 24, and two triangles per face make 12. Corners are not
        // shared between faces because each vertex carries the normal of its own face.
        Assert.Equal(24, cube.VertexCount);
        Assert.Equal(12, cube.TriangleCount);
        var seen = new HashSet<Vector3>();
        foreach (var n in cube.Normals)
        {
            seen.Add(n);
        }

        // The set compares floats exactly, so six entries also mean that no normal is slightly off
        // its axis.
        Assert.Equal(6, seen.Count);
        Assert.Contains(Vector3.UnitY, seen);
        Assert.Contains(-Vector3.UnitZ, seen);
    }

    [Fact]
    public void Faces_turned_to_the_camera_run_counter_clockwise_on_screen()
    {
        using var engine = new GameEngine(1080, 1920);
        var camObj = new SceneObject("Camera");
        camObj.Transform.Position = new Vector3(4f, 6f, -5f);
        // Looks from the camera's position straight at the origin, where the mesh sits.
        camObj.Transform.Forward = -camObj.Transform.Position;
        var cam = camObj.AddComponent<Camera>();
        var mesh = MeshFactory.BevelledCube();
        int facing = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var n = mesh.Normals[mesh.Indices[t]];
            // Skips faces turned away and those seen nearly edge-on, whose area on screen is too
            // small for its sign to be reliable.
            if (Vector3.Dot(n, camObj.Transform.Forward) > -0.05f)
            {
                continue;
            }

            var a = cam.WorldToScreenPoint(mesh.Positions[mesh.Indices[t]]);
            var b = cam.WorldToScreenPoint(mesh.Positions[mesh.Indices[t + 1]]);
            var c = cam.WorldToScreenPoint(mesh.Positions[mesh.Indices[t + 2]]);
            // Positive means counter-clockwise with y pointing up: (0,0), (1,0), (0,1) gives 1 * 1
            // - 0 * 0 = 1.
            float signedArea = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(signedArea > 0f, $"triangle {t / 3} runs clockwise on screen");
            facing++;
        }

        // Without this count the test would pass even if the loop had skipped every triangle.
        Assert.True(facing >= 6, $"only {facing} triangles faced the camera");
    }

    [Fact]
    public void Builder_combines_parts_with_tints_and_keeps_winding_under_a_mirror()
    {
        // Scaling x by -1 mirrors the second cube and would turn its triangles inside out, so the
        // builder has to reverse their corner order. The scale stands first in the product and is
        // therefore applied before the move.
        var builder = new MeshBuilder()
            .AddMesh(MeshFactory.Cube(), Matrix4x4.CreateTranslation(0f, 1f, 0f), new Color(1f, 0f, 0f))
            .AddMesh(MeshFactory.Cube(), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, -1f, 0f));
        var mesh = builder.Build("Parts");

        Assert.Equal(48, mesh.VertexCount);
        Assert.True(mesh.HasColors);
        Assert.Equal(new Color(1f, 0f, 0f), mesh.Colors[0]);
        // Vertex 47 is the last one of the second cube, which was added without a tint and so is
        // filled in as white.
        Assert.Equal(Color.White, mesh.Colors[47]);
        // The cubes are centred at 1 and -1 with half a unit each way, so together they span -1.5
        // to 1.5.
        Assert.Equal(-1.5f, mesh.Bounds.Min.Y, 4);
        Assert.Equal(1.5f, mesh.Bounds.Max.Y, 4);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var cross = Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - a, mesh.Positions[mesh.Indices[t + 2]] - a);
            Assert.True(Vector3.Dot(cross, mesh.Normals[mesh.Indices[t]]) < 0f, $"triangle {t / 3} is inside out");
        }
    }

    [Fact]
    public void Face_shading_lights_the_top_more_than_the_sides_and_the_bottom_least()
    {
        // The light travels downwards and towards +x, so the +x face sampled as the side is turned
        // away from it. That is why the side may be as dark as the bottom, which gets the ambient
        // 0.5 alone.
        var lit = MeshFactory.UnitCube.WithFaceShading(new Vector3(0.3f, -1f, 0.5f), ambient: 0.5f);
        float top = 0, side = 0, bottom = 0;
        for (int i = 0; i < lit.VertexCount; i++)
        {
            var n = lit.Normals[i];
            float k = lit.Colors[i].R;
            if (n == Vector3.UnitY)
            {
                top = k;
            }
            else if (n == -Vector3.UnitY)
            {
                bottom = k;
            }
            else if (n == Vector3.UnitX)
            {
                side = k;
            }
        }

        Assert.True(top > side && side >= bottom, $"top {top}, side {side}, bottom {bottom}");
        Assert.Equal(0.5f, bottom, 4);
        // Shading returns a new mesh; the shared cube must stay without colours.
        Assert.False(MeshFactory.UnitCube.HasColors);
    }

    [Fact]
    public void A_mesh_from_arrays_rejects_indices_outside_its_vertices()
    {
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range, and the message
        // has to name it.
        var ex = Assert.Throws<ArgumentException>(() => new Mesh("Bad", p, p, [0, 1, 3]));
        Assert.Contains("index 3", ex.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshFactory.Box(new Vector3(1f, 0f, 1f)));
    }
}
