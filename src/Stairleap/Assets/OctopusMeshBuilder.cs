/*
 * Assembles the octopus from coloured primitives in one RolePartKit: a ring of tentacles, the head
 * over them, then spots behind and a face on the +z side, placed by fixed numbers that follow the
 * head's size.
 */
using System.Numerics;
using Stairleap.Engine;
using static Stairleap.Assets.RolePartKit;

namespace Stairleap.Assets;

/// <summary>A bubblegum-pink octopus: a tall spotted dome of a head with big eyes, on eight curling tentacles.</summary>
internal static class OctopusMeshBuilder
{
    private static readonly Color Pink = ArtPalette.Hex(0xF27AB8);
    private static readonly Color Deep = ArtPalette.Hex(0xD2559A);
    private static readonly Color Spot = ArtPalette.Hex(0xFFC6E3);

    public static Mesh Build()
    {
        var k = new RolePartKit();
        for (int i = 0; i < 8; i++)
        {
            // The half step puts the first tentacle at 22.5 degrees from +z, so a gap, not a
            // tentacle, faces straight ahead.
            float a = (i + 0.5f) * MathF.Tau / 8f;
            var out1 = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            k.Stick(0.06f, 0.3f, out1 * 0.17f + new Vector3(0f, 0.1f, 0f), Pink, TipOut(a, 1.05f));
            k.Ball(0.05f, out1 * 0.31f + new Vector3(0f, 0.08f, 0f), Deep);
        }

        k.Ball(0.3f, new Vector3(0f, 0.5f, 0f), Pink, new Vector3(1f, 1.12f, 0.95f));
        // Each spot is flattened along the axis that roughly faces out of the head: z for the
        // three on the back, y for the one near the top.
        k.Ball(0.055f, new Vector3(0.14f, 0.74f, -0.17f), Spot, new Vector3(1f, 1f, 0.5f));
        k.Ball(0.045f, new Vector3(-0.16f, 0.62f, -0.22f), Spot, new Vector3(1f, 1f, 0.5f));
        k.Ball(0.04f, new Vector3(0.02f, 0.55f, -0.28f), Spot, new Vector3(1f, 1f, 0.5f));
        k.Ball(0.04f, new Vector3(-0.06f, 0.8f, -0.08f), Spot, new Vector3(1f, 0.5f, 1f));

        // Eye layers step forward so each shows: the white reaches z 0.255 + 0.075 × 0.6 = 0.3,
        // with the pupil centred at 0.296 and the glint at 0.308.
        k.Pair((k, s) => k.Ball(0.075f, new Vector3(s * 0.11f, 0.5f, 0.255f), Color.White, new Vector3(1f, 1.1f, 0.6f)));
        k.Pair((k, s) => k.Box(new Vector3(0.05f, 0.07f, 0.02f), new Vector3(s * 0.11f, 0.5f, 0.296f), ArtPalette.Eye, 0.012f));
        // The 0.012 shift is not multiplied by s, so both glints sit on the same side of their
        // pupils, as under one light.
        k.Pair((k, s) => k.Box(new Vector3(0.018f, 0.02f, 0.01f), new Vector3(s * 0.11f + 0.012f, 0.52f, 0.308f), Color.White, 0f));
        k.Box(new Vector3(0.05f, 0.035f, 0.02f), new Vector3(0f, 0.39f, 0.272f), Deep, 0.01f);
        k.Pair((k, s) => k.Box(new Vector3(0.06f, 0.03f, 0.012f), new Vector3(s * 0.2f, 0.42f, 0.22f), ArtPalette.Hex(0xFF5C8A), 0.008f));
        return k.Build("Octopus");
    }
}
