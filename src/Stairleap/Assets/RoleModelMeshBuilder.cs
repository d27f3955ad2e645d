using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// The player's character: a round-headed cat in a red scarf, about 0.85 units tall, facing +z, feet on y = 0.
/// One mesh with per-part vertex colours, so a still copy of it (the record ghost) needs one filter and one renderer.
/// </summary>
internal static class RoleModelMeshBuilder
{
    public static Mesh Build()
    {
        var b = new MeshBuilder();
        var one = Vector3.One;

        // Feet and body.
        var foot = MeshFactory.BevelledBox(new Vector3(0.12f, 0.07f, 0.17f), 0.03f);
        b.AddMesh(foot, ArtMeshes.Place(new Vector3(-0.1f, 0.035f, 0.02f)), ArtPalette.FurShade);
        b.AddMesh(foot, ArtMeshes.Place(new Vector3(0.1f, 0.035f, 0.02f)), ArtPalette.FurShade);
        b.AddMesh(MeshFactory.BevelledBox(new Vector3(0.36f, 0.3f, 0.32f), 0.08f), ArtMeshes.Place(new Vector3(0f, 0.21f, 0f)), ArtPalette.Fur);

        // Arms: little nubs tilted out.
        var arm = MeshFactory.Capsule(0.045f, 0.2f, 8, 2);
        b.AddMesh(arm, ArtMeshes.Place(new Vector3(-0.2f, 0.2f, 0.02f), one, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f)), ArtPalette.Fur);
        b.AddMesh(arm, ArtMeshes.Place(new Vector3(0.2f, 0.2f, 0.02f), one, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f)), ArtPalette.Fur);

        // Tail: curls up behind, where the following camera sees it.
        var tail = MeshFactory.Capsule(0.04f, 0.26f, 8, 2);
        b.AddMesh(tail, ArtMeshes.Place(new Vector3(0.04f, 0.24f, -0.23f), one, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.7f)), ArtPalette.FurShade);

        // Scarf with a hanging end at the back.
        b.AddMesh(MeshFactory.BevelledBox(new Vector3(0.4f, 0.07f, 0.36f), 0.03f), ArtMeshes.Place(new Vector3(0f, 0.385f, 0f)), ArtPalette.Scarf);
        b.AddMesh(MeshFactory.BevelledBox(new Vector3(0.08f, 0.16f, 0.03f), 0.01f),
            ArtMeshes.Place(new Vector3(0.1f, 0.31f, -0.185f), one, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.15f)), ArtPalette.ScarfShade);

        // Head.
        b.AddMesh(MeshFactory.BevelledBox(new Vector3(0.5f, 0.4f, 0.42f), 0.11f), ArtMeshes.Place(new Vector3(0f, 0.62f, 0f)), ArtPalette.Fur);

        // Ears: a fur pyramid with a pink one just in front.
        AddEar(b, -0.14f, -0.25f);
        AddEar(b, 0.14f, 0.25f);

        // Face on the front of the head (z = 0.21).
        const float front = 0.21f;
        var eye = MeshFactory.BevelledBox(new Vector3(0.065f, 0.095f, 0.02f), 0.015f);
        var spark = MeshFactory.Box(new Vector3(0.022f, 0.026f, 0.01f));
        var cheek = MeshFactory.BevelledBox(new Vector3(0.075f, 0.04f, 0.012f), 0.008f);
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddMesh(eye, ArtMeshes.Place(new Vector3(side * 0.11f, 0.64f, front + 0.004f)), ArtPalette.Eye);
            b.AddMesh(spark, ArtMeshes.Place(new Vector3(side * 0.11f + 0.014f, 0.665f, front + 0.016f)), Color.White);
            b.AddMesh(cheek, ArtMeshes.Place(new Vector3(side * 0.17f, 0.565f, front + 0.002f)), ArtPalette.Cheek);
        }

        b.AddMesh(MeshFactory.BevelledBox(new Vector3(0.045f, 0.03f, 0.02f), 0.008f), ArtMeshes.Place(new Vector3(0f, 0.59f, front + 0.005f)), ArtPalette.Nose);
        return b.Build("RoleModel");
    }

    private static void AddEar(MeshBuilder b, float x, float tilt)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * 0.4f);
        b.AddMesh(Pyramid(0.085f, 0.06f, 0.16f), ArtMeshes.Place(new Vector3(x, 0.8f, -0.02f), Vector3.One, turn), ArtPalette.Fur);
        b.AddMesh(Pyramid(0.05f, 0.012f, 0.11f), ArtMeshes.Place(new Vector3(x, 0.805f, 0.045f), Vector3.One, turn), ArtPalette.EarInside);
    }

    /// <summary>A four-sided pyramid standing on y = 0 with its apex at <paramref name="height"/>.</summary>
    internal static Mesh Pyramid(float halfX, float halfZ, float height)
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
}
