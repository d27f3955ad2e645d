/*
 * Assembles the figure from coloured primitives gathered in a RolePartKit. Build starts a fresh
 * kit on each call, adds feet, body, carrot, head and ears, and the closing k.Build turns them
 * into one mesh. All positions are set by hand with the soles at y = 0 and the face towards +z, so
 * parts that touch must be moved together.
 */
using System.Numerics;
using Stairleap.Engine;
using static Stairleap.Assets.RolePartKit;

namespace Stairleap.Assets;

/// <summary>A caramel bunny with tall pink-lined ears, a cream muzzle and belly, a cotton tail and a carrot in hand.</summary>
internal static class BunnyMeshBuilder
{
    private static readonly Color Caramel = ArtPalette.Hex(0xE2AE7C);
    private static readonly Color Shade = ArtPalette.Hex(0xC98F5C);
    private static readonly Color Cream = ArtPalette.Hex(0xFFF3E4);
    private static readonly Color Pink = ArtPalette.Hex(0xFFA3B5);
    private static readonly Color Carrot = ArtPalette.Hex(0xFF8A2B);
    private static readonly Color Leaf = ArtPalette.Hex(0x5DBB4A);

    public static Mesh Build()
    {
        var k = new RolePartKit();
        k.Pair((k, s) => k.Box(new Vector3(0.13f, 0.07f, 0.21f), new Vector3(s * 0.1f, 0.035f, 0.035f), Cream, 0.03f));
        k.Box(new Vector3(0.36f, 0.3f, 0.32f), new Vector3(0f, 0.21f, 0f), Caramel, 0.1f);
        k.Box(new Vector3(0.2f, 0.2f, 0.04f), new Vector3(0f, 0.2f, 0.155f), Cream, 0.04f);
        k.Pair((k, s) => k.Stick(0.045f, 0.18f, new Vector3(s * 0.2f, 0.21f, 0.04f), Caramel, TurnZ(s * 0.5f)));
        k.Ball(0.09f, new Vector3(0f, 0.2f, -0.19f), Cream);

        // A carrot held point down in the right paw.
        k.Cone(0.04f, 0.04f, 0.2f, new Vector3(0.27f, 0.3f, 0.1f), Carrot, TurnZ(MathF.PI));
        // Only the 0.015 offset takes the sign, not the 0.27, so both leaves stay on the carrot,
        // at x = 0.255 and 0.285, instead of one landing at the other paw.
        k.Pair((k, s) => k.Box(new Vector3(0.025f, 0.09f, 0.02f), new Vector3(0.27f + s * 0.015f, 0.34f, 0.1f), Leaf, 0.006f, TurnZ(s * -0.35f)));

        k.Box(new Vector3(0.48f, 0.38f, 0.4f), new Vector3(0f, 0.56f, 0f), Caramel, 0.12f);
        k.Box(new Vector3(0.18f, 0.1f, 0.05f), new Vector3(0f, 0.5f, 0.2f), Cream, 0.03f);
        k.Box(new Vector3(0.05f, 0.035f, 0.02f), new Vector3(0f, 0.545f, 0.228f), ArtPalette.Nose, 0.008f);
        k.Eyes(0.11f, 0.6f, 0.2f, ArtPalette.Eye);
        k.Pair((k, s) => k.Box(new Vector3(0.06f, 0.03f, 0.012f), new Vector3(s * 0.17f, 0.51f, 0.202f), ArtPalette.Cheek, 0.008f));

        // Tall ears leaning a little apart, the pink lining facing forward.
        k.Pair((k, s) => k.Stick(0.065f, 0.38f, new Vector3(s * 0.11f, 0.9f, -0.03f), Caramel, TurnZ(-s * 0.14f)));
        // The lining needs the same lean as the ear to stay inside its outline. Its front reaches
        // z = 0.06 against the ear's 0.035, which keeps the pink from being buried.
        k.Pair((k, s) => k.Stick(0.035f, 0.27f, new Vector3(s * 0.113f, 0.91f, 0.025f), Pink, TurnZ(-s * 0.14f)));
        return k.Build("Bunny");
    }
}
