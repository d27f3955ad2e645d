/*
 * Collects the parts in a RolePartKit and returns them as one mesh, working from feet and body
 * through tail and wings to head, horns and spines. Pieces that continue one another, such as tail
 * and spade or wing and strut, share the same turn. Change that angle in both calls and recompute
 * the second position, or they come apart.
 */
using System.Numerics;
using Stairleap.Engine;
using static Stairleap.Assets.RolePartKit;

namespace Stairleap.Assets;

/// <summary>A young teal dragon with a golden belly, amber horns and back spines, violet wings and a spiked tail.</summary>
internal static class DragonMeshBuilder
{
    private static readonly Color Teal = ArtPalette.Hex(0x34B89A);
    private static readonly Color Deep = ArtPalette.Hex(0x248D76);
    private static readonly Color Belly = ArtPalette.Hex(0xFFE08A);
    private static readonly Color Horn = ArtPalette.Hex(0xFFB347);
    private static readonly Color Wing = ArtPalette.Hex(0x8E6BE0);

    public static Mesh Build()
    {
        var k = new RolePartKit();
        k.Pair((k, s) => k.Box(new Vector3(0.14f, 0.08f, 0.19f), new Vector3(s * 0.1f, 0.04f, 0.03f), Deep, 0.03f));
        k.Box(new Vector3(0.38f, 0.32f, 0.34f), new Vector3(0f, 0.22f, 0f), Teal, 0.1f);
        k.Box(new Vector3(0.22f, 0.24f, 0.04f), new Vector3(0f, 0.21f, 0.165f), Belly, 0.04f);
        for (int i = 0; i < 3; i++)
        {
            k.Box(new Vector3(0.2f, 0.012f, 0.01f), new Vector3(0f, 0.14f + i * 0.07f, 0.187f), ArtPalette.Hex(0xF0C45E), 0f);
        }

        k.Pair((k, s) => k.Stick(0.045f, 0.16f, new Vector3(s * 0.21f, 0.22f, 0.05f), Teal, TurnZ(s * 0.6f)));

        // Tail sweeping out behind and ending in a spade of horn.
        k.Stick(0.065f, 0.34f, new Vector3(0.04f, 0.17f, -0.27f), Teal, TurnX(-0.95f));
        // The base sits at the tail's far end: half its length, 0.17, along the -0.95 lean leads
        // from (0.17, -0.27) in y and z to about (0.27, -0.41).
        k.Cone(0.07f, 0.025f, 0.13f, new Vector3(0.04f, 0.27f, -0.4f), Horn, TurnX(-0.95f));

        // Wings: flat fins spreading up and out from the shoulders, broadside to the following camera.
        k.Pair((k, s) => k.Cone(0.15f, 0.015f, 0.34f, new Vector3(s * 0.08f, 0.3f, -0.19f), Wing, TurnZ(-s * 0.8f)));
        // The strut's centre lies 0.17 along the wing's slant from its root, half the wing's 0.34,
        // so it runs up the middle. Being thicker than the fin, it shows on both faces.
        k.Pair((k, s) => k.Stick(0.022f, 0.34f, new Vector3(s * 0.2f, 0.42f, -0.185f), Deep, TurnZ(-s * 0.8f)));

        k.Box(new Vector3(0.48f, 0.38f, 0.42f), new Vector3(0f, 0.6f, 0f), Teal, 0.11f);
        k.Box(new Vector3(0.28f, 0.15f, 0.12f), new Vector3(0f, 0.52f, 0.24f), ArtPalette.Hex(0x4CCBAC), 0.05f);
        k.Pair((k, s) => k.Box(new Vector3(0.03f, 0.02f, 0.01f), new Vector3(s * 0.06f, 0.56f, 0.302f), Deep, 0f));
        k.Eyes(0.11f, 0.66f, 0.21f, ArtPalette.Eye);
        // The product applies the right-hand turn first: the horn tips back, then spreads to its
        // side. Swapping the factors gives a different slant.
        k.Pair((k, s) => k.Cone(0.05f, 0.05f, 0.17f, new Vector3(s * 0.14f, 0.78f, -0.06f), Horn, TurnZ(-s * 0.3f) * TurnX(-0.35f)));
        k.Cone(0.04f, 0.05f, 0.1f, new Vector3(0f, 0.78f, -0.14f), Horn, TurnX(-0.5f));
        k.Cone(0.035f, 0.05f, 0.09f, new Vector3(0f, 0.62f, -0.2f), Horn, TurnX(-1.2f));
        k.Cone(0.035f, 0.05f, 0.09f, new Vector3(0f, 0.36f, -0.17f), Horn, TurnX(-1.2f));
        return k.Build("Dragon");
    }
}
