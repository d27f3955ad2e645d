/*
 * Builds a single mesh from the pot upwards: trunk and arms, then ribs, spines and face, and the
 * flower last. The order only groups the parts; what holds the figure together is their
 * overlapping coordinates. The trunk's radius of 0.17 underlies most of the numbers, so changing
 * it means moving ribs, spines and face as well.
 */
using System.Numerics;
using Stairleap.Engine;
using static Stairleap.Assets.RolePartKit;

namespace Stairleap.Assets;

/// <summary>A sage-green cactus with two arms raised, cream spines and a pink flower on top, standing in a terracotta pot.</summary>
internal static class CactusMeshBuilder
{
    private static readonly Color Green = ArtPalette.Hex(0x5FAE78);
    private static readonly Color Deep = ArtPalette.Hex(0x478F5E);
    private static readonly Color Pot = ArtPalette.Hex(0xD9744A);
    private static readonly Color Rim = ArtPalette.Hex(0xEA8D60);
    private static readonly Color Spine = ArtPalette.Hex(0xFFF6D8);
    private static readonly Color Petal = ArtPalette.Hex(0xFF7FB0);
    private static readonly Color Centre = ArtPalette.Hex(0xFFE066);

    public static Mesh Build()
    {
        var k = new RolePartKit();
        k.Revolve([new(0f, 0f), new(0.18f, 0f), new(0.23f, 0.22f), new(0f, 0.22f)], Vector3.Zero, Pot);
        k.Cylinder(0.25f, 0.07f, new Vector3(0f, 0.235f, 0f), Rim);

        k.Stick(0.17f, 0.64f, new Vector3(0f, 0.56f, 0f), Green, Quaternion.Identity);
        // Each arm is a stick laid sideways by a quarter turn plus an upright one at its outer
        // end. The inner end starts within the trunk's radius, so no gap shows at the joint.
        k.Stick(0.065f, 0.2f, new Vector3(-0.19f, 0.5f, 0f), Green, TurnZ(MathF.PI / 2f));
        k.Stick(0.065f, 0.22f, new Vector3(-0.25f, 0.6f, 0f), Green, Quaternion.Identity);
        k.Stick(0.06f, 0.18f, new Vector3(0.19f, 0.6f, 0f), Green, TurnZ(MathF.PI / 2f));
        k.Stick(0.06f, 0.2f, new Vector3(0.24f, 0.7f, 0f), Green, Quaternion.Identity);

        // Ribs down the back, spines dotted over front and back.
        for (int i = -1; i <= 1; i++)
        {
            // The outer ribs come forward by 0.015 to follow the round trunk: at x = 0.08 its
            // surface lies at z = -0.15, which is -0.165 + 0.015.
            k.Box(new Vector3(0.03f, 0.44f, 0.02f), new Vector3(i * 0.08f, 0.55f, -0.165f + MathF.Abs(i) * 0.015f), Deep, 0.01f, TurnY(i * 0.45f));
        }

        // The first seven points lie on or near the trunk's surface and the last two on the
        // upright arms, so they must follow when either moves.
        Vector3[] spines =
        [
            new(-0.12f, 0.75f, 0.12f), new(0.13f, 0.45f, 0.11f), new(-0.14f, 0.4f, 0.1f), new(0.1f, 0.8f, 0.12f),
            new(0.07f, 0.5f, -0.16f), new(-0.09f, 0.68f, -0.15f), new(0.02f, 0.82f, -0.14f), new(-0.27f, 0.67f, 0.05f),
            new(0.26f, 0.76f, 0.05f),
        ];
        foreach (var p in spines)
        {
            k.Box(new Vector3(0.018f, 0.018f, 0.05f), p, Spine, 0f);
        }

        k.Eyes(0.065f, 0.62f, 0.168f, ArtPalette.Eye, 0.85f);
        k.Pair((k, s) => k.Box(new Vector3(0.05f, 0.026f, 0.012f), new Vector3(s * 0.115f, 0.56f, 0.155f), ArtPalette.Cheek, 0.008f));
        k.Box(new Vector3(0.05f, 0.02f, 0.012f), new Vector3(0f, 0.555f, 0.17f), ArtPalette.Hex(0x2F5E3E), 0.006f);

        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            // Petals stand 72 degrees apart and are flattened to 0.03 half height, so they top out
            // at 0.92 and the centre, reaching 0.945, shows above them.
            k.Ball(0.05f, new Vector3(MathF.Sin(a) * 0.06f, 0.89f, MathF.Cos(a) * 0.06f), Petal, new Vector3(1f, 0.6f, 1f));
        }

        k.Ball(0.035f, new Vector3(0f, 0.91f, 0f), Centre);
        return k.Build("Cactus");
    }
}
