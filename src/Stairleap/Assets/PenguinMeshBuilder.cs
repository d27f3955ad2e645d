using System.Numerics;
using Stairleap.Engine;
using static Stairleap.Assets.RolePartKit;

namespace Stairleap.Assets;

/// <summary>A round navy penguin with a cream belly and face, orange beak and feet, in a blue beanie with a pom-pom.</summary>
internal static class PenguinMeshBuilder
{
    private static readonly Color Navy = ArtPalette.Hex(0x2F3A56);
    private static readonly Color Cream = ArtPalette.Hex(0xFFF8EE);
    private static readonly Color Beak = ArtPalette.Hex(0xFFA53C);
    private static readonly Color Beanie = ArtPalette.Hex(0x4FA3F7);
    private static readonly Color BeanieBand = ArtPalette.Hex(0x2F7FD6);

    public static Mesh Build()
    {
        var k = new RolePartKit();
        k.Pair((k, s) => k.Box(new Vector3(0.14f, 0.06f, 0.2f), new Vector3(s * 0.1f, 0.03f, 0.05f), Beak, 0.025f));
        k.Box(new Vector3(0.44f, 0.5f, 0.4f), new Vector3(0f, 0.3f, 0f), Navy, 0.14f);
        k.Box(new Vector3(0.32f, 0.38f, 0.05f), new Vector3(0f, 0.28f, 0.185f), Cream, 0.05f);
        k.Pair((k, s) => k.Box(new Vector3(0.06f, 0.3f, 0.16f), new Vector3(s * 0.245f, 0.3f, 0f), Navy, 0.03f, TurnZ(s * 0.35f)));

        k.Box(new Vector3(0.48f, 0.38f, 0.42f), new Vector3(0f, 0.7f, 0f), Navy, 0.12f);
        k.Box(new Vector3(0.38f, 0.24f, 0.04f), new Vector3(0f, 0.67f, 0.2f), Cream, 0.06f);
        k.Eyes(0.085f, 0.7f, 0.22f, ArtPalette.Eye, 0.9f);
        k.Cone(0.05f, 0.035f, 0.11f, new Vector3(0f, 0.62f, 0.215f), Beak, TurnX(MathF.PI / 2f));
        k.Pair((k, s) => k.Box(new Vector3(0.06f, 0.03f, 0.012f), new Vector3(s * 0.14f, 0.615f, 0.222f), ArtPalette.Cheek, 0.008f));

        // The beanie sits on the crown with a folded band and a pom-pom the following camera sees.
        k.Box(new Vector3(0.5f, 0.07f, 0.44f), new Vector3(0f, 0.88f, 0f), BeanieBand, 0.03f);
        k.Box(new Vector3(0.44f, 0.14f, 0.38f), new Vector3(0f, 0.96f, -0.01f), Beanie, 0.07f);
        k.Ball(0.075f, new Vector3(0f, 1.07f, -0.02f), Color.White);
        return k.Build("Penguin");
    }
}
