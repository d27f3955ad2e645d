using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// Every mesh of the art, built once per process on first use; meshes are immutable, so each template
/// (and each copy of it) shares them. Vertex colours stay near white where a material colour must show.
/// </summary>
internal static class ArtMeshes
{
    private static readonly Lazy<Mesh> s_block = new(() => MeshTint.VerticalFade(MeshFactory.BevelledCube(0.07f), 0.8f, name: "Block"));
    private static readonly Lazy<Mesh> s_cracked = new(BuildCracked);
    private static readonly Lazy<Mesh> s_striped = new(BuildStriped);
    private static readonly Lazy<Mesh> s_hollow = new(BuildHollow);
    private static readonly Lazy<Mesh> s_coin = new(BuildCoin);
    private static readonly Lazy<Mesh> s_finish = new(FinishMeshBuilder.Build);
    private static readonly Lazy<Mesh> s_roleModel = new(RoleModelMeshBuilder.Build);

    public static Mesh Block => s_block.Value;

    public static Mesh FakeCracked => s_cracked.Value;

    public static Mesh FakeStriped => s_striped.Value;

    public static Mesh FakeHollow => s_hollow.Value;

    /// <summary>An upright coin centred on the origin, its faces towards ±z.</summary>
    public static Mesh Coin => s_coin.Value;

    public static Mesh Finish => s_finish.Value;

    public static Mesh RoleModel => s_roleModel.Value;

    /// <summary>Scale, then rotation, then translation, for row vectors.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 scale, Quaternion rotation) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Place(Vector3 position) => Matrix4x4.CreateTranslation(position);

    // Fakes are a touch smaller than the unit they stand in, which leaves a visible seam an attentive eye catches.
    private const float FakeInset = 0.96f;

    private static Mesh BuildCracked()
    {
        var stone = MeshFactory.BevelledBox(new Vector3(FakeInset), 0.11f, "FakeCracked");
        return MeshTint.VerticalFade(MeshTint.FaceJitter(stone, 0.86f, seed: 7), 0.78f);
    }

    private static Mesh BuildStriped() =>
        MeshTint.VerticalFade(MeshFactory.BevelledBox(new Vector3(FakeInset), 0.05f, "FakeStriped"), 0.8f);

    private static Mesh BuildHollow() =>
        MeshTint.VerticalFade(MeshFactory.BevelledBox(new Vector3(FakeInset), 0.1f, "FakeHollow"), 0.8f);

    private static Mesh BuildCoin()
    {
        // Gold above 1: the baked light multiplies it, so the face turned from the light still reads as gold
        // and the lit one saturates to a shine.
        const float glow = 1.3f;
        var toFront = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var b = new MeshBuilder();
        b.AddMesh(MeshFactory.Cylinder(0.24f, 0.06f, 20), Place(Vector3.Zero, Vector3.One, toFront), ArtPalette.Boost(ArtPalette.GoldDeep, glow));
        b.AddMesh(MeshFactory.Cylinder(0.19f, 0.075f, 20), Place(Vector3.Zero, Vector3.One, toFront), ArtPalette.Boost(ArtPalette.Gold, glow));
        b.AddMesh(ArtShapes.StarPrism(0.12f, 0.05f, 0.095f), Matrix4x4.Identity, ArtPalette.Boost(ArtPalette.GoldLight, glow));
        return b.Build("Coin");
    }
}
