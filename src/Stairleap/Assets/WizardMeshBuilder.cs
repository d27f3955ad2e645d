/*
 * Assembles the wizard in one RolePartKit, from the robe's hem at y 0 up to the hat, and returns
 * the finished mesh. Positions are absolute, with y up and positive z in front, so parts that
 * touch, such as hand and staff or hat and band, agree only through their numbers and must be
 * moved together.
 */
using System.Numerics;
using Stairleap.Engine;
using static Stairleap.Assets.RolePartKit;

namespace Stairleap.Assets;

/// <summary>A small wizard in an indigo robe and a tall starry hat with a bent tip, a long white beard and a staff with a glowing orb.</summary>
internal static class WizardMeshBuilder
{
    private static readonly Color Robe = ArtPalette.Hex(0x4B3FB0);
    private static readonly Color RobeShade = ArtPalette.Hex(0x382F8C);
    private static readonly Color Skin = ArtPalette.Hex(0xFFD9B8);
    private static readonly Color Beard = ArtPalette.Hex(0xF6F6FA);
    private static readonly Color Staff = ArtPalette.Hex(0x8A5A3C);
    private static readonly Color Orb = ArtPalette.Boost(ArtPalette.Hex(0x7FE3FF), 1.2f);

    public static Mesh Build()
    {
        var k = new RolePartKit();
        // Each pair is a radius and a height, swept round the vertical axis. Starting and ending
        // at radius 0 closes the bottom and the top.
        k.Revolve([new(0f, 0f), new(0.25f, 0f), new(0.21f, 0.2f), new(0.16f, 0.42f), new(0f, 0.42f)], Vector3.Zero, Robe);
        // The robe's radius at this height is about 0.244, so the 0.255 trim stands just proud of
        // it.
        k.Cylinder(0.255f, 0.04f, new Vector3(0f, 0.03f, 0f), ArtPalette.Gold);
        k.Pair((k, s) => k.Stick(0.065f, 0.22f, new Vector3(s * 0.2f, 0.3f, 0.04f), RobeShade, TurnZ(s * 0.55f)));
        k.Pair((k, s) => k.Ball(0.045f, new Vector3(s * 0.26f, 0.22f, 0.07f), Skin));
        // Centred at 0.36, the 0.72 staff reaches from the ground to 0.72, passing through the
        // hand on the positive x side. The orb's underside, at 0.76 - 0.07 = 0.69, swallows its
        // top end.
        k.Cylinder(0.022f, 0.72f, new Vector3(0.265f, 0.36f, 0.07f), Staff);
        k.Ball(0.07f, new Vector3(0.265f, 0.76f, 0.07f), Orb);

        k.Box(new Vector3(0.36f, 0.3f, 0.34f), new Vector3(0f, 0.57f, 0f), Skin, 0.1f);
        k.Eyes(0.08f, 0.63f, 0.17f, ArtPalette.Eye, 0.8f);
        k.Ball(0.035f, new Vector3(0f, 0.585f, 0.18f), ArtPalette.Hex(0xF5B89A));
        // The beard hangs over the robe's front: a moustache and a long point.
        k.Pair((k, s) => k.Box(new Vector3(0.1f, 0.04f, 0.04f), new Vector3(s * 0.055f, 0.55f, 0.185f), Beard, 0.015f, TurnZ(s * 0.2f)));
        // Half a turn about x points the cone downwards.
        k.Cone(0.15f, 0.04f, 0.3f, new Vector3(0f, 0.54f, 0.175f), Beard, TurnX(MathF.PI));

        k.Cylinder(0.29f, 0.035f, new Vector3(0f, 0.74f, 0f), Robe, null);
        // The crown starts at 0.75, just below the brim's upper face at 0.7575, so no gap shows
        // between them.
        k.Revolve([new(0f, 0.75f), new(0.2f, 0.75f), new(0.12f, 0.92f), new(0.06f, 1.01f), new(0f, 1.01f)], Vector3.Zero, Robe);
        k.Cylinder(0.195f, 0.04f, new Vector3(0f, 0.775f, 0f), ArtPalette.Gold);
        // The tip starts inside the crown, which ends at 1.01, and leans backwards by 0.9 radians.
        k.Cone(0.05f, 0.05f, 0.14f, new Vector3(0.0f, 1f, -0.01f), Robe, TurnX(-0.9f));
        // The lean of 0.4 roughly follows the hat's slope, which narrows by 0.08 over a rise of
        // 0.17, so the star lies flat against it.
        k.Star(0.045f, 0.02f, new Vector3(0.05f, 0.87f, 0.14f), ArtPalette.GoldLight, TurnX(-0.4f));
        k.Star(0.03f, 0.02f, new Vector3(-0.1f, 0.83f, 0.11f), ArtPalette.GoldLight, TurnX(-0.4f));
        // The star is leaned first and then turned to the back; the other order would tip its face
        // downwards.
        k.Star(0.035f, 0.02f, new Vector3(-0.04f, 0.88f, -0.13f), ArtPalette.GoldLight, TurnY(MathF.PI) * TurnX(-0.4f));
        return k.Build("Wizard");
    }
}
