/*
 * Lays out the figure from the ground up in one RolePartKit, which collects the coloured parts and
 * merges them into a single mesh. Positions are in the kit's unscaled units; its Build applies the
 * common scale at the end, so parts must be placed relative to each other before that.
 */
using System.Numerics;
using Stairleap.Engine;
using static Stairleap.Assets.RolePartKit;

namespace Stairleap.Assets;

/// <summary>Three stacked snowballs with twig arms, coal eyes and buttons, a carrot nose, a teal scarf and a black top hat.</summary>
internal static class SnowmanMeshBuilder
{
    private static readonly Color Snow = ArtPalette.Hex(0xF7FBFF);
    private static readonly Color Coal = ArtPalette.Hex(0x2B2B33);
    private static readonly Color Carrot = ArtPalette.Hex(0xFF8A2B);
    private static readonly Color Scarf = ArtPalette.Hex(0x32C3B4);
    private static readonly Color ScarfShade = ArtPalette.Hex(0x229C90);
    private static readonly Color Twig = ArtPalette.Hex(0x8A5A3C);

    public static Mesh Build()
    {
        var k = new RolePartKit();
        // Flattened to 0.24 * 0.9 = 0.216 high from its centre at 0.22, so the ball rests just
        // about on y = 0.
        k.Ball(0.24f, new Vector3(0f, 0.22f, 0f), Snow, new Vector3(1f, 0.9f, 1f));
        k.Ball(0.19f, new Vector3(0f, 0.5f, 0f), Snow);
        k.Ball(0.17f, new Vector3(0f, 0.76f, 0f), Snow);
        // Button depths follow the curve of the ball behind: at 0.04 above its centre the surface
        // is at z = √(0.19² - 0.04²) ≈ 0.186.
        k.Box(new Vector3(0.04f, 0.04f, 0.02f), new Vector3(0f, 0.54f, 0.185f), Coal, 0.012f);
        k.Box(new Vector3(0.04f, 0.04f, 0.02f), new Vector3(0f, 0.45f, 0.18f), Coal, 0.012f);
        k.Box(new Vector3(0.045f, 0.045f, 0.02f), new Vector3(0f, 0.3f, 0.225f), Coal, 0.012f);

        // The sign of s flips the turn with the side, so both arms lean outwards as they rise.
        k.Pair((k, s) => k.Stick(0.018f, 0.28f, new Vector3(s * 0.27f, 0.56f, 0f), Twig, TurnZ(-s * 1.05f)));
        k.Pair((k, s) => k.Stick(0.014f, 0.09f, new Vector3(s * 0.35f, 0.66f, 0f), Twig, TurnZ(-s * 0.2f)));

        k.Cylinder(0.175f, 0.07f, new Vector3(0f, 0.635f, 0f), Scarf);
        // Negative z puts the scarf's hanging end on the back, away from the face.
        k.Box(new Vector3(0.08f, 0.2f, 0.035f), new Vector3(0.08f, 0.53f, -0.18f), ScarfShade, 0.012f, TurnZ(0.12f));
        k.Box(new Vector3(0.08f, 0.06f, 0.02f), new Vector3(0.08f, 0.42f, -0.19f), Scarf, 0.01f, TurnZ(0.12f));

        k.Eyes(0.06f, 0.8f, 0.158f, Coal, 0.8f);
        // A quarter turn about x swings +y round to +z, so the carrot points forwards.
        k.Cone(0.03f, 0.03f, 0.13f, new Vector3(0f, 0.755f, 0.16f), Carrot, TurnX(MathF.PI / 2f));
        k.Pair((k, s) => k.Box(new Vector3(0.05f, 0.026f, 0.012f), new Vector3(s * 0.1f, 0.73f, 0.142f), ArtPalette.Cheek, 0.008f));

        k.Cylinder(0.18f, 0.03f, new Vector3(0f, 0.905f, 0f), Coal);
        k.Cylinder(0.115f, 0.17f, new Vector3(0f, 1f, 0f), Coal);
        // The band's radius is 0.005 more than the crown's, which keeps it visible around the hat.
        k.Cylinder(0.12f, 0.035f, new Vector3(0f, 0.94f, 0f), Scarf);
        return k.Build("Snowman");
    }
}
