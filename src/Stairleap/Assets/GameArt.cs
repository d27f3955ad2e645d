using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// The game's look, made in code: templates for the blocks, coin, finish, character and effects, and the
/// background and interface sprites. Meshes, sprites and the coin's animation are built once per process and
/// shared; templates (and their materials) are made fresh per call, so a scene owns what it tints.
/// </summary>
public static partial class GameArt
{
    public const int BlockLayer = 8;
    public const int FakeBlockLayer = 9;

    public const string CoinTag = "Coin";
    public const string RaceEndingTag = "RaceEnding";

    /// <summary>The state the coin's animator loops in.</summary>
    public const string CoinSpinState = "Spin";

    /// <summary>
    /// A path block: a unit bevelled cube centred on its position (top at +0.5), near-white vertex colours so the
    /// shared material's colour is the block's colour, and a solid unit box collider on <see cref="BlockLayer"/>.
    /// </summary>
    public static SceneObject CreateBlockTemplate()
    {
        var block = SceneObject.CreateTemplate("Block");
        block.Layer = BlockLayer;
        AddMesh(block, ArtMeshes.Block, new Material(s_blockMaterial.Value));
        block.AddComponent<BoxCollider>();
        return block;
    }

    /// <summary>
    /// The fake looks, each with a material of its own on <see cref="FakeBlockLayer"/>: cracked stone, slate with
    /// diagonal stripes, and a pitted clay block. All three are muted, a touch smaller than a path block, and carry
    /// a solid unit box collider.
    /// </summary>
    public static SceneObject[] CreateFakeBlockTemplates() =>
    [
        CreateFake("FakeBlockCracked", ArtMeshes.FakeCracked, s_crackedMaterial.Value),
        CreateFake("FakeBlockStriped", ArtMeshes.FakeStriped, s_stripedMaterial.Value),
        CreateFake("FakeBlockHollow", ArtMeshes.FakeHollow, s_hollowMaterial.Value),
    ];

    private static readonly Lazy<Material> s_blockMaterial = new(() => new Material("Block") { Color = ArtPalette.Hex(0xF4845F) });
    private static readonly Lazy<Material> s_crackedMaterial = new(() => new Material("FakeCracked") { Color = ArtPalette.CrackedStone, Pattern = SurfacePattern.Cracked });
    private static readonly Lazy<Material> s_stripedMaterial = new(() => new Material("FakeStriped") { Color = ArtPalette.HazardSlate, Pattern = SurfacePattern.Striped });
    private static readonly Lazy<Material> s_hollowMaterial = new(() => new Material("FakeHollow") { Color = ArtPalette.HollowClay, Pattern = SurfacePattern.Dotted });
    private static readonly Lazy<Material> s_vertexColorMaterial = new(() => new Material("VertexColor"));

    private static SceneObject CreateFake(string name, Mesh mesh, Material prototype)
    {
        var fake = SceneObject.CreateTemplate(name);
        fake.Layer = FakeBlockLayer;
        var renderer = AddMesh(fake, mesh, prototype);
        // An own material, not a shared one: copies keep it apart from the path block's tint.
        renderer.Material = new Material(prototype);
        fake.AddComponent<BoxCollider>();
        return fake;
    }

    private static MeshRenderer AddMesh(SceneObject target, Mesh mesh, Material material)
    {
        target.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static SceneObject AddChild(SceneObject parent, string name)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
