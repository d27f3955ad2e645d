using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// The player's character: a round-headed cat in a red scarf, about 1.1 units tall to the ear tips, facing +z, feet on y = 0.
/// One mesh with per-part vertex colours, so a still copy of it (the record ghost) needs one filter and one renderer.
/// </summary>
internal static class RoleModelMeshBuilder
{
    private const float Scale = 1.15f;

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

        // Ginger tail standing up behind, where the following camera sees it.
        var tail = MeshFactory.Capsule(0.038f, 0.32f, 8, 2);
        b.AddMesh(tail, ArtMeshes.Place(new Vector3(0.07f, 0.34f, -0.2f), one, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f)), ArtPalette.Ginger);

        // Scarf with a hanging end at the back.
        b.AddMesh(MeshFactory.BevelledBox(new Vector3(0.4f, 0.07f, 0.36f), 0.03f), ArtMeshes.Place(new Vector3(0f, 0.385f, 0f)), ArtPalette.Scarf);
        b.AddMesh(MeshFactory.BevelledBox(new Vector3(0.08f, 0.16f, 0.03f), 0.01f),
            ArtMeshes.Place(new Vector3(0.1f, 0.31f, -0.185f), one, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.15f)), ArtPalette.ScarfShade);

        // Head.
        b.AddMesh(MeshFactory.BevelledBox(new Vector3(0.5f, 0.4f, 0.42f), 0.07f), ArtMeshes.Place(new Vector3(0f, 0.62f, 0f)), ArtPalette.Fur);
        AddTabbyStripes(b);

        // Ears: a fur pyramid with a pink one just in front.
        AddEar(b, -0.14f, -0.25f);
        AddEar(b, 0.14f, 0.25f);

        // Face on the front of the head (z = 0.21).
        const float front = 0.21f;
        var eye = MeshFactory.BevelledBox(new Vector3(0.065f, 0.095f, 0.02f), 0.015f);
        var spark = MeshFactory.Box(new Vector3(0.022f, 0.026f, 0.01f));
        var cheek = MeshFactory.BevelledBox(new Vector3(0.06f, 0.035f, 0.012f), 0.008f);
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddMesh(eye, ArtMeshes.Place(new Vector3(side * 0.095f, 0.64f, front + 0.004f)), ArtPalette.Eye);
            b.AddMesh(spark, ArtMeshes.Place(new Vector3(side * 0.095f + 0.014f, 0.665f, front + 0.016f)), Color.White);
            b.AddMesh(cheek, ArtMeshes.Place(new Vector3(side * 0.15f, 0.565f, front + 0.002f)), ArtPalette.Cheek);
        }

        b.AddMesh(MeshFactory.BevelledBox(new Vector3(0.045f, 0.03f, 0.02f), 0.008f), ArtMeshes.Place(new Vector3(0f, 0.59f, front + 0.005f)), ArtPalette.Nose);
        // Parts are laid out at a unit of 1; the whole cat is scaled up so it holds its own on a unit block.
        return new MeshBuilder().AddMesh(b.Build("RoleModelParts"), Matrix4x4.CreateScale(Scale)).Build("RoleModel");
    }

    /// <summary>Three short ginger stripes on the crown, seen from the front and from the following camera alike.</summary>
    private static void AddTabbyStripes(MeshBuilder b)
    {
        // The head's top face: y 0.82, inside x ±0.18 and z ±0.14.
        var stripe = MeshFactory.BevelledBox(new Vector3(0.045f, 0.012f, 0.2f), 0.005f);
        for (int i = -1; i <= 1; i++)
        {
            float length = i == 0 ? 1f : 0.8f;
            b.AddMesh(stripe, ArtMeshes.Place(new Vector3(i * 0.08f, 0.824f, 0.03f - (1f - length) * 0.1f), new Vector3(1f, 1f, length), Quaternion.Identity), ArtPalette.Ginger);
        }
    }

    private static void AddEar(MeshBuilder b, float x, float tilt)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * 0.4f);
        b.AddMesh(ArtShapes.Pyramid(0.085f, 0.06f, 0.16f), ArtMeshes.Place(new Vector3(x, 0.8f, -0.02f), Vector3.One, turn), ArtPalette.Fur);
        b.AddMesh(ArtShapes.Pyramid(0.05f, 0.012f, 0.1f), ArtMeshes.Place(new Vector3(x, 0.805f, 0.042f), Vector3.One, turn), ArtPalette.EarInside);
    }
}
