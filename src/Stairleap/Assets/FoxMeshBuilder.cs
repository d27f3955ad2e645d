/*
 * Gathers boxes, sticks, balls and cones in a RolePartKit and returns them as one mesh with its
 * colours included. Face details are placed against the front of the head at z = 0.21 and the
 * muzzle at 0.30, each standing out slightly so that it is not hidden. Moving either surface means
 * moving its details too.
 */
using System.Numerics;
using Stairleap.Engine;
using static Stairleap.Assets.RolePartKit;

namespace Stairleap.Assets;

/// <summary>An orange fox with a white muzzle and chest, tall dark-tipped ears and a big white-tipped tail behind.</summary>
internal static class FoxMeshBuilder
{
    private static readonly Color Orange = ArtPalette.Hex(0xF2883A);
    private static readonly Color Rust = ArtPalette.Hex(0xD2682A);
    private static readonly Color White = ArtPalette.Hex(0xFFF7EE);
    private static readonly Color Dark = ArtPalette.Hex(0x3A2A2A);

    public static Mesh Build()
    {
        var k = new RolePartKit();
        k.Pair((k, s) => k.Box(new Vector3(0.12f, 0.07f, 0.17f), new Vector3(s * 0.1f, 0.035f, 0.02f), Dark, 0.03f));
        k.Box(new Vector3(0.36f, 0.3f, 0.32f), new Vector3(0f, 0.21f, 0f), Orange, 0.08f);
        k.Box(new Vector3(0.2f, 0.2f, 0.04f), new Vector3(0f, 0.24f, 0.155f), White, 0.04f);
        k.Pair((k, s) => k.Stick(0.045f, 0.2f, new Vector3(s * 0.2f, 0.2f, 0.02f), Rust, TurnZ(s * 0.5f)));

        // The tail sweeps up and out behind, where the following camera sees it.
        k.Ball(0.13f, new Vector3(0.1f, 0.3f, -0.27f), Orange, new Vector3(0.9f, 1.5f, 0.9f));
        // The white tip starts at about y = 0.40 while the orange part ends at 0.495, and this
        // overlap joins the two balls.
        k.Ball(0.09f, new Vector3(0.13f, 0.5f, -0.3f), White, new Vector3(1f, 1.1f, 1f));

        k.Box(new Vector3(0.5f, 0.38f, 0.42f), new Vector3(0f, 0.6f, 0f), Orange, 0.08f);
        k.Box(new Vector3(0.24f, 0.14f, 0.12f), new Vector3(0f, 0.53f, 0.24f), White, 0.05f);
        k.Box(new Vector3(0.07f, 0.05f, 0.03f), new Vector3(0f, 0.58f, 0.305f), Dark, 0.015f);
        k.Pair((k, s) => k.Box(new Vector3(0.1f, 0.12f, 0.015f), new Vector3(s * 0.17f, 0.58f, 0.213f), White, 0.02f));
        k.Eyes(0.1f, 0.66f, 0.21f, ArtPalette.Eye);

        k.Pair((k, s) => k.Cone(0.09f, 0.05f, 0.24f, new Vector3(s * 0.15f, 0.77f, -0.02f), Orange, TurnZ(s * -0.18f)));
        // This point is about 0.168 up the ear's leaning axis, from (0.15, 0.77) to (0.181,
        // 0.935). With 0.09 of height it passes the ear's own 0.24 and covers its tip.
        k.Pair((k, s) => k.Cone(0.04f, 0.025f, 0.09f, new Vector3(s * 0.181f, 0.935f, -0.02f), Dark, TurnZ(s * -0.18f)));
        k.Pair((k, s) => k.Cone(0.05f, 0.012f, 0.15f, new Vector3(s * 0.15f, 0.78f, 0.032f), ArtPalette.EarInside, TurnZ(s * -0.18f)));
        return k.Build("Fox");
    }
}
