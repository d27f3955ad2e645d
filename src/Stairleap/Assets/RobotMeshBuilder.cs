/*
 * Assembles the robot from coloured primitives added to one RolePartKit, from feet on y = 0 up to
 * the antenna, then has the kit build the mesh. RoleArt hands Build to a RoleDesign, whose lazy
 * field keeps the result. Face and chest details are layered along +z, each a little further out
 * than the surface behind it.
 */
using System.Numerics;
using Stairleap.Engine;
using static Stairleap.Assets.RolePartKit;

namespace Stairleap.Assets;

/// <summary>A boxy steel robot with a dark visor and glowing eyes, a chest panel of lights and a red-tipped antenna.</summary>
internal static class RobotMeshBuilder
{
    private static readonly Color Steel = ArtPalette.Hex(0xC9D3E3);
    private static readonly Color SteelShade = ArtPalette.Hex(0x8E9BB3);
    private static readonly Color Visor = ArtPalette.Hex(0x262A40);
    private static readonly Color Glow = ArtPalette.Boost(ArtPalette.Hex(0x62F0FF), 1.25f);
    private static readonly Color Panel = ArtPalette.Hex(0x5B8DEF);

    public static Mesh Build()
    {
        var k = new RolePartKit();
        k.Pair((k, s) => k.Box(new Vector3(0.12f, 0.12f, 0.16f), new Vector3(s * 0.1f, 0.06f, 0.01f), SteelShade, 0.02f));
        k.Box(new Vector3(0.4f, 0.32f, 0.32f), new Vector3(0f, 0.28f, 0f), Steel, 0.05f);
        // The body's front is at z = 0.16, so the panel reaches 0.175 and the lights, centred at
        // 0.18, stand out from it.
        k.Box(new Vector3(0.24f, 0.16f, 0.03f), new Vector3(0f, 0.29f, 0.16f), Panel, 0.02f);
        k.Ball(0.025f, new Vector3(-0.06f, 0.3f, 0.18f), ArtPalette.Boost(ArtPalette.Hex(0xFF6B6B), 1.2f));
        k.Ball(0.025f, new Vector3(0.0f, 0.3f, 0.18f), ArtPalette.Boost(ArtPalette.Gold, 1.2f));
        k.Ball(0.025f, new Vector3(0.06f, 0.3f, 0.18f), ArtPalette.Boost(ArtPalette.Hex(0x7BE07B), 1.2f));
        k.Pair((k, s) => k.Box(new Vector3(0.08f, 0.24f, 0.1f), new Vector3(s * 0.25f, 0.26f, 0f), SteelShade, 0.03f, TurnZ(s * 0.2f)));

        // The neck fills y 0.44 to 0.50, from the body's top to just inside the head, whose bottom
        // is at 0.48.
        k.Box(new Vector3(0.08f, 0.06f, 0.08f), new Vector3(0f, 0.47f, 0f), SteelShade, 0.015f);
        k.Box(new Vector3(0.52f, 0.36f, 0.4f), new Vector3(0f, 0.66f, 0f), Steel, 0.06f);
        k.Box(new Vector3(0.42f, 0.16f, 0.03f), new Vector3(0f, 0.67f, 0.2f), Visor, 0.03f);
        k.Pair((k, s) => k.Box(new Vector3(0.08f, 0.06f, 0.02f), new Vector3(s * 0.1f, 0.67f, 0.218f), Glow, 0.015f));
        k.Box(new Vector3(0.12f, 0.02f, 0.02f), new Vector3(0f, 0.55f, 0.202f), SteelShade, 0f);
        // The quarter turn lays the cylinder along x; it spans 0.25 to 0.30, sunk 0.01 into the
        // head's side at 0.26.
        k.Pair((k, s) => k.Cylinder(0.06f, 0.05f, new Vector3(s * 0.275f, 0.66f, 0f), SteelShade, TurnZ(MathF.PI / 2f)));

        // Runs from the head's top at 0.84 up to 1.00, inside the tip ball.
        k.Cylinder(0.015f, 0.16f, new Vector3(0f, 0.92f, 0f), SteelShade);
        k.Ball(0.045f, new Vector3(0f, 1.01f, 0f), ArtPalette.Boost(ArtPalette.Hex(0xFF5A5A), 1.15f));
        return k.Build("Robot");
    }
}
