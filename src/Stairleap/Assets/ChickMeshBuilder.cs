/*
 * Builds the figure as one mesh around a slightly flattened ball, with the shell closed round its
 * lower part and the face and tuft set into its surface. Build keeps no state between calls apart
 * from the fixed colours. Most parts are sunk a little into the ball, so resizing it would bury
 * them or leave them floating.
 */
using System.Numerics;
using Stairleap.Engine;
using static Stairleap.Assets.RolePartKit;

namespace Stairleap.Assets;

/// <summary>A round yellow chick still sitting in the bottom of its cracked eggshell, with stubby wings and a tuft on top.</summary>
internal static class ChickMeshBuilder
{
    private static readonly Color Yellow = ArtPalette.Hex(0xFFD83D);
    private static readonly Color Shade = ArtPalette.Hex(0xF2B02E);
    private static readonly Color Beak = ArtPalette.Hex(0xFF8A3D);
    private static readonly Color Shell = ArtPalette.Hex(0xFFF4E2);
    private static readonly Color Speckle = ArtPalette.Hex(0xE9CFA8);

    public static Mesh Build()
    {
        var k = new RolePartKit();
        // The ball's underside is at y = 0.085, above the shell's floor, and at the rim's height
        // it is about 0.255 wide from the axis, inside the shell's 0.3.
        k.Ball(0.3f, new Vector3(0f, 0.37f, 0f), Yellow, new Vector3(1f, 0.95f, 0.95f));
        k.Pair((k, s) => k.Ball(0.1f, new Vector3(s * 0.29f, 0.36f, -0.02f), Shade, new Vector3(0.45f, 1f, 0.9f)));

        // The shell: a cup with a zigzag rim, the chick's lower half still in it.
        k.Revolve([new(0f, 0f), new(0.2f, 0f), new(0.29f, 0.08f), new(0.3f, 0.22f), new(0f, 0.22f)], Vector3.Zero, Shell);
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f;
            // Turning each tooth by its own angle keeps its thin side across the rim; unturned,
            // those at the left and right would stand crosswise.
            k.Cone(0.06f, 0.02f, 0.09f, new Vector3(MathF.Sin(a) * 0.285f, 0.215f, MathF.Cos(a) * 0.285f), Shell, TurnY(a));
        }

        // Speckles sit on the shell's slope, so their distance from the axis depends on their
        // height: about 0.29 here, 0.278 for the lower one.
        k.Ball(0.025f, new Vector3(0.12f, 0.12f, 0.265f), Speckle, new Vector3(1f, 1f, 0.4f));
        k.Ball(0.02f, new Vector3(-0.17f, 0.07f, 0.22f), Speckle, new Vector3(1f, 1f, 0.4f));
        k.Ball(0.025f, new Vector3(-0.2f, 0.14f, -0.2f), Speckle, new Vector3(1f, 1f, 0.4f));

        k.Eyes(0.1f, 0.45f, 0.266f, ArtPalette.Eye);
        k.Cone(0.055f, 0.04f, 0.1f, new Vector3(0f, 0.38f, 0.27f), Beak, TurnX(MathF.PI / 2f));
        k.Pair((k, s) => k.Box(new Vector3(0.06f, 0.03f, 0.012f), new Vector3(s * 0.17f, 0.39f, 0.24f), ArtPalette.Cheek, 0.008f));

        k.Cone(0.03f, 0.02f, 0.12f, new Vector3(0f, 0.63f, 0f), Shade);
        k.Pair((k, s) => k.Cone(0.025f, 0.02f, 0.09f, new Vector3(s * 0.035f, 0.62f, -0.01f), Shade, TurnZ(-s * 0.45f)));
        return k.Build("Chick");
    }
}
