/*
 * Assembles one astronaut mesh from tinted primitives: everything goes through a single
 * RolePartKit, which Build creates, fills from the boots up and turns into the mesh. Feet stand on
 * y = 0, the face looks towards +z and the pack sits at -z. Parts overlap on purpose, so moving
 * one can open a gap or bury its neighbour.
 */
using System.Numerics;
using Stairleap.Engine;
using static Stairleap.Assets.RolePartKit;

namespace Stairleap.Assets;

/// <summary>A little astronaut in a white suit with orange trim, a round helmet with a dark glass visor and a life-support pack.</summary>
internal static class AstronautMeshBuilder
{
    private static readonly Color Suit = ArtPalette.Hex(0xF4F6FA);
    private static readonly Color Shade = ArtPalette.Hex(0xC4CCDA);
    private static readonly Color Orange = ArtPalette.Hex(0xFF8A3D);
    private static readonly Color Visor = ArtPalette.Hex(0x25305C);
    private static readonly Color Glint = ArtPalette.Hex(0x9FD8FF);

    public static Mesh Build()
    {
        var k = new RolePartKit();
        k.Pair((k, s) => k.Box(new Vector3(0.14f, 0.1f, 0.19f), new Vector3(s * 0.1f, 0.05f, 0.02f), Shade, 0.035f));
        k.Box(new Vector3(0.4f, 0.32f, 0.34f), new Vector3(0f, 0.26f, 0f), Suit, 0.1f);
        k.Box(new Vector3(0.42f, 0.05f, 0.36f), new Vector3(0f, 0.14f, 0f), Orange, 0.02f);
        k.Box(new Vector3(0.18f, 0.1f, 0.03f), new Vector3(0f, 0.3f, 0.17f), Shade, 0.02f);
        k.Ball(0.022f, new Vector3(-0.04f, 0.3f, 0.19f), ArtPalette.Boost(ArtPalette.Hex(0xFF5A5A), 1.15f));
        k.Ball(0.022f, new Vector3(0.03f, 0.3f, 0.19f), ArtPalette.Boost(ArtPalette.Hex(0x62F0FF), 1.15f));
        k.Pair((k, s) => k.Stick(0.055f, 0.2f, new Vector3(s * 0.23f, 0.25f, 0.02f), Suit, TurnZ(s * 0.45f)));
        // Each glove sits at the arm's lower end: half the 0.2 length, tilted 0.45 rad, ends near
        // x = 0.23 + 0.043 and y = 0.25 - 0.09.
        k.Pair((k, s) => k.Ball(0.05f, new Vector3(s * 0.275f, 0.17f, 0.03f), Orange));

        // The pack on the back, striped where the following camera looks.
        k.Box(new Vector3(0.3f, 0.3f, 0.12f), new Vector3(0f, 0.34f, -0.22f), Shade, 0.04f);
        // The pack's back face is at z = -0.22 - 0.06 = -0.28; the stripes reach -0.295, so they
        // stand proud instead of being hidden inside it.
        k.Pair((k, s) => k.Box(new Vector3(0.08f, 0.2f, 0.02f), new Vector3(s * 0.07f, 0.34f, -0.285f), Orange, 0.01f));

        k.Ball(0.29f, new Vector3(0f, 0.66f, 0f), Suit);
        k.Cylinder(0.2f, 0.06f, new Vector3(0f, 0.41f, 0f), Shade);
        // The flattened ball reaches z = 0.135 + 0.22 * 0.85 = 0.322, past the helmet's 0.29, so
        // only its front shows as glass.
        k.Ball(0.22f, new Vector3(0f, 0.67f, 0.135f), Visor, new Vector3(1f, 0.75f, 0.85f));
        k.Box(new Vector3(0.09f, 0.035f, 0.01f), new Vector3(-0.08f, 0.72f, 0.31f), Glint, 0.008f, TurnZ(0.25f));
        k.Box(new Vector3(0.035f, 0.035f, 0.01f), new Vector3(0.0f, 0.745f, 0.312f), Glint, 0.008f);
        k.Pair((k, s) => k.Cylinder(0.06f, 0.05f, new Vector3(s * 0.285f, 0.66f, 0f), Orange, TurnZ(MathF.PI / 2f)));
        return k.Build("Astronaut");
    }
}
