using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// The finish gate over a block (origin at the block's centre, top at +0.5): a chequered mat on the block,
/// two posts at the corners that face left and right on screen, and a chequered banner between them above head height.
/// </summary>
internal static class FinishMeshBuilder
{
    private const float Top = 0.5f;
    private const float PostHeight = 1.3f;

    public static Mesh Build()
    {
        var b = new MeshBuilder();

        // Mat: 4 × 4 tiles laid just above the block's top.
        const int tiles = 4;
        const float mat = 0.8f;
        float tile = mat / tiles;
        var tileMesh = MeshFactory.Box(new Vector3(tile, 0.02f, tile));
        for (int i = 0; i < tiles; i++)
        {
            for (int j = 0; j < tiles; j++)
            {
                var at = new Vector3(-mat / 2f + tile * (i + 0.5f), Top + 0.01f, -mat / 2f + tile * (j + 0.5f));
                b.AddMesh(tileMesh, ArtMeshes.Place(at), (i + j) % 2 == 0 ? ArtPalette.FlagWhite : ArtPalette.FlagDark);
            }
        }

        // Posts on the diagonal corners (-x,-z) and (+x,+z).
        const float corner = 0.42f;
        var post = MeshFactory.Cylinder(0.035f, PostHeight, 10);
        var cap = MeshFactory.Sphere(0.065f, 10, 6);
        for (int s = -1; s <= 1; s += 2)
        {
            var foot = new Vector3(s * corner, Top, s * corner);
            b.AddMesh(post, ArtMeshes.Place(foot + new Vector3(0f, PostHeight / 2f, 0f)), ArtPalette.Pole);
            b.AddMesh(cap, ArtMeshes.Place(foot + new Vector3(0f, PostHeight + 0.03f, 0f)), ArtPalette.PoleCap);
        }

        // Banner: its own x runs along the diagonal between the posts.
        float a = MathF.Sqrt(0.5f);
        var basis = new Matrix4x4(
            a, 0f, a, 0f,
            0f, 1f, 0f, 0f,
            -a, 0f, a, 0f,
            0f, Top + PostHeight - 0.2f, 0f, 1f);
        const int columns = 8;
        const int rows = 2;
        float length = 2f * corner * MathF.Sqrt(2f) - 0.08f;
        float cellW = length / columns;
        const float cellH = 0.14f;
        var cell = MeshFactory.Box(new Vector3(cellW, cellH, 0.03f));
        for (int i = 0; i < columns; i++)
        {
            for (int j = 0; j < rows; j++)
            {
                var at = new Vector3(-length / 2f + cellW * (i + 0.5f), (j - 0.5f) * cellH, 0f);
                b.AddMesh(cell, Matrix4x4.CreateTranslation(at) * basis, (i + j) % 2 == 0 ? ArtPalette.FlagWhite : ArtPalette.FlagDark);
            }
        }

        return b.Build("RaceFinish");
    }
}
