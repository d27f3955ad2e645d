/*
 * Assembles the unicorn by adding coloured solids to one RolePartKit, which Build finally turns
 * into a single mesh. Y points up from the ground at 0 and positive z is the front, so the muzzle
 * has a positive z and the tail a negative one. Parts given to Pair are placed by the side's sign
 * s, which mirrors both their x and their tilt.
 */
using System.Numerics;
using Stairleap.Engine;
using static Stairleap.Assets.RolePartKit;

namespace Stairleap.Assets;

/// <summary>A pearly unicorn with a golden horn, lilac hooves and a rainbow mane and tail.</summary>
internal static class UnicornMeshBuilder
{
    private static readonly Color Pearl = ArtPalette.Hex(0xFCF8FF);
    private static readonly Color Muzzle = ArtPalette.Hex(0xFFE3EE);
    private static readonly Color Hoof = ArtPalette.Hex(0xB995E6);

    /// <summary>
    /// The mane takes one colour per tuft by index and the tail takes entries 0, 2 and 4, so the
    /// list must hold at least as many colours as the mane has tufts.
    /// </summary>
    private static readonly Color[] Rainbow =
    [
        ArtPalette.Hex(0xFF8FB1), ArtPalette.Hex(0xFFD36E), ArtPalette.Hex(0x8FE3C8), ArtPalette.Hex(0x8FB8FF), ArtPalette.Hex(0xC69BFF),
    ];

    public static Mesh Build()
    {
        var k = new RolePartKit();
        k.Pair((k, s) => k.Box(new Vector3(0.12f, 0.08f, 0.16f), new Vector3(s * 0.1f, 0.04f, 0.02f), Hoof, 0.03f));
        k.Box(new Vector3(0.38f, 0.3f, 0.34f), new Vector3(0f, 0.22f, 0f), Pearl, 0.1f);
        // Half the 0.18 length tilted by 0.5 radians puts the lower end near x 0.253, y 0.141,
        // where the hoof ball of the next step sits. Move one and the other must follow.
        k.Pair((k, s) => k.Stick(0.045f, 0.18f, new Vector3(s * 0.21f, 0.22f, 0.04f), Pearl, TurnZ(s * 0.5f)));
        k.Pair((k, s) => k.Ball(0.045f, new Vector3(s * 0.255f, 0.15f, 0.05f), Hoof));

        // Tail: three rainbow tufts falling behind.
        k.Ball(0.08f, new Vector3(0f, 0.34f, -0.21f), Rainbow[0], new Vector3(1f, 1.2f, 1f));
        k.Ball(0.075f, new Vector3(0.03f, 0.23f, -0.25f), Rainbow[2], new Vector3(1f, 1.2f, 1f));
        k.Ball(0.07f, new Vector3(0.05f, 0.12f, -0.26f), Rainbow[4], new Vector3(1f, 1.2f, 1f));

        k.Box(new Vector3(0.46f, 0.38f, 0.4f), new Vector3(0f, 0.6f, 0f), Pearl, 0.11f);
        k.Box(new Vector3(0.26f, 0.15f, 0.1f), new Vector3(0f, 0.5f, 0.22f), Muzzle, 0.05f);
        // The muzzle's front face is at 0.22 + 0.05 = 0.27, so nostrils centred at 0.272 are sunk
        // in but still show.
        k.Pair((k, s) => k.Box(new Vector3(0.028f, 0.02f, 0.01f), new Vector3(s * 0.06f, 0.53f, 0.272f), ArtPalette.Hex(0xE39AB5), 0f));
        k.Eyes(0.1f, 0.66f, 0.2f, ArtPalette.Eye);
        // The minus sign leans the ears outwards, since a positive turn would tip the right one
        // towards the middle.
        k.Pair((k, s) => k.Cone(0.05f, 0.03f, 0.12f, new Vector3(s * 0.16f, 0.78f, -0.05f), Pearl, TurnZ(-s * 0.25f)));

        // A spiral horn: three shrinking tiers tipped forward.
        var tilt = TurnX(0.3f);
        k.Cone(0.065f, 0.065f, 0.15f, new Vector3(0f, 0.78f, 0.08f), ArtPalette.GoldDeep, tilt);
        // The twist acts first, about the tier's own axis, and the shared tilt after it, so all
        // tiers keep one lean.
        k.Cone(0.048f, 0.048f, 0.14f, new Vector3(0f, 0.85f, 0.1f), ArtPalette.Gold, tilt * TurnY(0.8f));
        k.Cone(0.032f, 0.032f, 0.13f, new Vector3(0f, 0.92f, 0.12f), ArtPalette.GoldLight, tilt * TurnY(1.6f));

        // The mane runs from behind the horn over the crown and down the back of the head.
        Vector3[] mane = [new(0f, 0.82f, -0.03f), new(0f, 0.78f, -0.14f), new(0f, 0.69f, -0.22f), new(0f, 0.57f, -0.24f), new(0f, 0.45f, -0.22f)];
        for (int i = 0; i < mane.Length; i++)
        {
            // Tufts shrink down the neck, from 0.075 at the crown to 0.059 at the fifth.
            k.Ball(0.075f - i * 0.004f, mane[i], Rainbow[i], new Vector3(0.9f, 1f, 1f));
        }

        return k.Build("Unicorn");
    }
}
