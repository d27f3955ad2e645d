using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;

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

    private const int ChunksPerSide = 2;
    private const float ChunkSize = 0.47f;

    private static SceneObject CreateFake(string name, Mesh mesh, Material prototype)
    {
        var fake = SceneObject.CreateTemplate(name);
        fake.Layer = FakeBlockLayer;
        var renderer = AddMesh(fake, mesh, prototype);
        // An own material, not a shared one: copies keep it apart from the path block's tint.
        renderer.Material = new Material(prototype);
        fake.AddComponent<BoxCollider>();
        AddBreaking(fake, mesh, renderer);
        return fake;
    }

    /// <summary>
    /// The breaking the template plays when the player comes over it: a darker cracked copy of the block,
    /// eight chunks of it and a puff of grit, all inactive, and the trigger above the top's middle that
    /// starts it (on the default layer, so the game's block rays never meet it).
    /// </summary>
    private static void AddBreaking(SceneObject fake, Mesh mesh, MeshRenderer renderer)
    {
        var look = renderer.SharedMaterial!;
        var cracks = AddChild(fake, "Cracks");
        AddMesh(cracks, mesh, new Material(look.Name + "Broken") { Color = look.Color * 0.72f, Pattern = SurfacePattern.Cracked });
        cracks.SetActive(false);

        var chunks = new Transform[ChunksPerSide * ChunksPerSide * ChunksPerSide];
        float half = ChunkSize * 0.5f;
        for (int i = 0; i < chunks.Length; i++)
        {
            var chunk = AddChild(fake, "Chunk" + i);
            chunk.Transform.LocalPosition = new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? -half : half, (i & 4) == 0 ? -half : half);
            chunk.Transform.LocalScale = new Vector3(ChunkSize);
            AddMesh(chunk, mesh, look);
            chunk.SetActive(false);
            chunks[i] = chunk.Transform;
        }

        var dust = AddChild(fake, "Dust");
        dust.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var grit = AddBurst(dust, count: 30, lifetime: 0.7f);
        grit.PlayOnActivate = false;
        grit.DestroyWhenDone = false;
        grit.Shape = BurstShape.Sphere;
        grit.MinSpeed = 0.6f;
        grit.MaxSpeed = 2.2f;
        grit.Gravity = 3f;
        grit.StartSize = 0.16f;
        grit.EndSize = 0.32f;
        grit.EmitRadius = 0.4f;
        grit.StartColor = Color.Lerp(look.Color, Color.White, 0.35f).WithAlpha(0.55f);
        grit.EndColor = grit.StartColor.WithAlpha(0f);
        dust.SetActive(false);

        var trigger = AddChild(fake, "BreakTrigger");
        var zone = trigger.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0f, 0.95f, 0f);
        // Narrow: the player's box only meets it once over the fake's own column, not when a quick hop
        // cuts the corner past the fake on its way along the path.
        zone.Size = new Vector3(0.4f, 0.9f, 0.4f);
        var breaking = trigger.AddComponent<FakeBlockBreak>();
        breaking.Block = renderer;
        breaking.Cracks = cracks.Transform;
        breaking.Chunks = chunks;
        breaking.Dust = grit;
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
