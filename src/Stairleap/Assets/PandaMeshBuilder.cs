/*
 * Assembles the panda from coloured primitives added to one RolePartKit, from feet on y = 0 up to
 * the face, then has the kit build the mesh. RoleArt hands Build to a RoleDesign, whose lazy field
 * keeps the result. Parts overlap by small margins, so resizing one means checking its neighbours.
 */
using System.Numerics;
using Stairleap.Engine;
using static Stairleap.Assets.RolePartKit;

namespace Stairleap.Assets;

/// <summary>A chubby white panda with black ears, eye patches, arms and legs, holding a green bamboo sprig.</summary>
internal static class PandaMeshBuilder
{
    private static readonly Color White = ArtPalette.Hex(0xFBFBF8);
    private static readonly Color Black = ArtPalette.Hex(0x2B2B33);
    private static readonly Color Bamboo = ArtPalette.Hex(0x7CC45A);
    private static readonly Color Leaf = ArtPalette.Hex(0x4FA64A);

    public static Mesh Build()
    {
        var k = new RolePartKit();
        k.Pair((k, s) => k.Box(new Vector3(0.15f, 0.12f, 0.2f), new Vector3(s * 0.11f, 0.06f, 0.02f), Black, 0.05f));
        k.Box(new Vector3(0.42f, 0.34f, 0.36f), new Vector3(0f, 0.25f, 0f), White, 0.12f);
        // Slightly wider than the body (0.44 against 0.42), it spans y 0.35 to 0.45 and so bridges
        // the body's top at 0.42 and the head's bottom at 0.45.
        k.Box(new Vector3(0.44f, 0.1f, 0.38f), new Vector3(0f, 0.4f, 0f), Black, 0.04f);
        k.Pair((k, s) => k.Stick(0.06f, 0.22f, new Vector3(s * 0.22f, 0.27f, 0.04f), Black, TurnZ(s * 0.45f)));
        k.Cylinder(0.02f, 0.42f, new Vector3(0.25f, 0.33f, 0.1f), Bamboo, TurnZ(-0.2f));
        k.Box(new Vector3(0.1f, 0.02f, 0.05f), new Vector3(0.33f, 0.5f, 0.1f), Leaf, 0.008f, TurnZ(0.5f));

        k.Box(new Vector3(0.54f, 0.42f, 0.44f), new Vector3(0f, 0.66f, 0f), White, 0.12f);
        k.Pair((k, s) => k.Ball(0.08f, new Vector3(s * 0.2f, 0.89f, -0.02f), Black));
        // The head's front lies at z = 0.22; this patch reaches 0.216 + 0.01 = 0.226, just proud
        // of it.
        k.Pair((k, s) => k.Box(new Vector3(0.12f, 0.15f, 0.02f), new Vector3(s * 0.11f, 0.67f, 0.216f), Black, 0.04f, TurnZ(s * 0.45f)));
        k.Eyes(0.11f, 0.685f, 0.225f, ArtPalette.Hex(0x111118), 0.75f);
        k.Box(new Vector3(0.07f, 0.045f, 0.03f), new Vector3(0f, 0.6f, 0.22f), Black, 0.015f);
        k.Pair((k, s) => k.Box(new Vector3(0.06f, 0.03f, 0.012f), new Vector3(s * 0.19f, 0.58f, 0.222f), ArtPalette.Cheek, 0.008f));
        return k.Build("Panda");
    }
}
