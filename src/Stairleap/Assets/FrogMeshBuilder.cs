/*
 * Stacks feet, body and a wider head, then adds eyes and crown on top, and returns everything as
 * one mesh. The eyes are built here from three nested layers instead of the kit's Eyes call,
 * because they sit above the head and not on its face. Each layer must reach further forward than
 * the one behind it to be seen.
 */
using System.Numerics;
using Stairleap.Engine;
using static Stairleap.Assets.RolePartKit;

namespace Stairleap.Assets;

/// <summary>A wide green frog with eyes bulging on top, a pale belly, a wide smile and a little gold crown.</summary>
internal static class FrogMeshBuilder
{
    private static readonly Color Green = ArtPalette.Hex(0x74C94E);
    private static readonly Color DeepGreen = ArtPalette.Hex(0x4E9E3A);
    private static readonly Color Belly = ArtPalette.Hex(0xE4F5B8);
    private static readonly Color Mouth = ArtPalette.Hex(0xB8424F);

    public static Mesh Build()
    {
        var k = new RolePartKit();
        k.Pair((k, s) => k.Box(new Vector3(0.18f, 0.06f, 0.22f), new Vector3(s * 0.13f, 0.03f, 0.04f), DeepGreen, 0.025f));
        k.Box(new Vector3(0.44f, 0.3f, 0.36f), new Vector3(0f, 0.2f, 0f), Green, 0.1f);
        k.Box(new Vector3(0.3f, 0.2f, 0.02f), new Vector3(0f, 0.19f, 0.176f), Belly, 0.008f);
        k.Pair((k, s) => k.Stick(0.045f, 0.2f, new Vector3(s * 0.23f, 0.2f, 0.03f), Green, TurnZ(s * 0.55f)));

        k.Box(new Vector3(0.6f, 0.3f, 0.44f), new Vector3(0f, 0.5f, 0f), Green, 0.12f);
        k.Box(new Vector3(0.3f, 0.025f, 0.02f), new Vector3(0f, 0.44f, 0.222f), Mouth, 0.008f);
        k.Pair((k, s) => k.Box(new Vector3(0.07f, 0.035f, 0.012f), new Vector3(s * 0.2f, 0.47f, 0.222f), ArtPalette.Cheek, 0.008f));

        // Eyes on top of the head: a green dome with the white eyeball and a pupil looking forward.
        k.Pair((k, s) => k.Ball(0.11f, new Vector3(s * 0.16f, 0.67f, 0.07f), Green));
        // The eyeball's front reaches z = 0.20, past the green dome's 0.18, which leaves the dome
        // showing as a lid around it.
        k.Pair((k, s) => k.Ball(0.08f, new Vector3(s * 0.16f, 0.69f, 0.12f), Color.White));
        // The pupil spans z = 0.18 to 0.21, so it is anchored in the eyeball and stands 0.01 proud
        // of it.
        k.Pair((k, s) => k.Box(new Vector3(0.06f, 0.07f, 0.03f), new Vector3(s * 0.16f, 0.69f, 0.195f), ArtPalette.Eye, 0.012f));

        k.Cylinder(0.09f, 0.06f, new Vector3(0f, 0.69f, -0.08f), ArtPalette.Gold);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            // The points start at y = 0.72, the band's top edge, and circle the band's centre at z
            // = -0.08, not the head's axis.
            k.Cone(0.025f, 0.025f, 0.07f, new Vector3(MathF.Sin(a) * 0.07f, 0.72f, -0.08f + MathF.Cos(a) * 0.07f), ArtPalette.GoldLight);
        }

        return k.Build("Frog");
    }
}
