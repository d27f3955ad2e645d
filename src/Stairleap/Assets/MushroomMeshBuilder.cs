/*
 * Assembles the toadstool from coloured primitives collected in one RolePartKit, with the face on
 * the +z side; the coordinates are fixed numbers that depend on each other, so moving the stem or
 * cap means moving whatever sits on it.
 */
using System.Numerics;
using Stairleap.Engine;
using static Stairleap.Assets.RolePartKit;

namespace Stairleap.Assets;

/// <summary>A toadstool: a wide red cap with white spots over a pale stem of a body with the face on it.</summary>
internal static class MushroomMeshBuilder
{
    private static readonly Color Cap = ArtPalette.Hex(0xE8453C);
    private static readonly Color Spot = ArtPalette.Hex(0xFFF8EE);
    private static readonly Color Stem = ArtPalette.Hex(0xFFEFD6);
    private static readonly Color StemShade = ArtPalette.Hex(0xE8CFA8);
    private static readonly Color Gills = ArtPalette.Hex(0xF2D7B0);

    public static Mesh Build()
    {
        var k = new RolePartKit();
        k.Pair((k, s) => k.Box(new Vector3(0.12f, 0.07f, 0.17f), new Vector3(s * 0.09f, 0.035f, 0.03f), StemShade, 0.03f));
        // Profile points are radius and height. Lifted by 0.04, the stem ends at 0.52, inside the
        // cap, which hides its flat top.
        k.Revolve([new(0f, 0f), new(0.19f, 0f), new(0.22f, 0.1f), new(0.21f, 0.32f), new(0.17f, 0.48f), new(0f, 0.48f)], new Vector3(0f, 0.04f, 0f), Stem);
        k.Pair((k, s) => k.Stick(0.04f, 0.16f, new Vector3(s * 0.23f, 0.24f, 0.02f), Stem, TurnZ(s * 0.6f)));

        k.Eyes(0.075f, 0.34f, 0.205f, ArtPalette.Eye, 0.85f);
        k.Pair((k, s) => k.Box(new Vector3(0.055f, 0.028f, 0.012f), new Vector3(s * 0.13f, 0.28f, 0.19f), ArtPalette.Cheek, 0.008f));
        // At this height the stem's radius is about 0.214, so a centre at z 0.212 leaves the front
        // of the mouth showing.
        k.Box(new Vector3(0.06f, 0.02f, 0.012f), new Vector3(0f, 0.27f, 0.212f), ArtPalette.Hex(0xB8424F), 0.006f);

        // The cap overhangs the stem all round: gills underneath, a dome on top.
        k.Revolve([new(0f, 0.43f), new(0.36f, 0.445f), new(0f, 0.446f)], Vector3.Zero, Gills, 18);
        // The underside must stay just above the gills (0.44 against 0.43 at the axis), or the red
        // would cover them.
        k.Revolve([new(0f, 0.44f), new(0.37f, 0.45f), new(0.36f, 0.52f), new(0.3f, 0.62f), new(0.19f, 0.7f), new(0f, 0.73f)], Vector3.Zero, Cap, 18);
        Vector3[] spots =
        [
            new(0f, 0.727f, 0f), new(0.2f, 0.665f, 0.11f), new(-0.19f, 0.665f, 0.12f), new(0f, 0.665f, -0.22f),
            new(0.33f, 0.54f, -0.06f), new(-0.3f, 0.55f, -0.14f), new(0.1f, 0.56f, 0.31f), new(-0.12f, 0.55f, -0.3f),
        ];
        foreach (var p in spots)
        {
            // Centres lie slightly under the cap's surface, so only a low bump shows: at radius
            // 0.228 the cap is about 0.672 high and the spot 0.665.
            k.Ball(0.055f, p, Spot, new Vector3(1f, 0.55f, 1f));
        }

        return k.Build("Mushroom");
    }
}
