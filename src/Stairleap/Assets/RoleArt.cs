using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// The roles' meshes and shop pictures, each built once per process on first use. Ordinary roles come first,
/// in shop order, then the hidden ones; the cat's mesh is the player's default model.
/// </summary>
internal static class RoleArt
{
    public const int PortraitSize = 256;

    public static readonly string[] OrdinaryNames = ["Cat", "Penguin", "Frog", "Robot"];
    public static readonly string[] HiddenNames = ["Fox", "Panda"];

    private static readonly Lazy<Mesh>[] s_ordinaryMeshes =
    [
        new(() => ArtMeshes.RoleModel),
        new(PenguinMeshBuilder.Build),
        new(FrogMeshBuilder.Build),
        new(RobotMeshBuilder.Build),
    ];

    private static readonly Lazy<Mesh>[] s_hiddenMeshes =
    [
        new(FoxMeshBuilder.Build),
        new(PandaMeshBuilder.Build),
    ];

    private static readonly Lazy<Sprite>[] s_ordinaryPortraits = Portraits(s_ordinaryMeshes, OrdinaryNames);
    private static readonly Lazy<Sprite>[] s_hiddenPortraits = Portraits(s_hiddenMeshes, HiddenNames);

    public static Mesh Mesh(int index, bool hidden) => (hidden ? s_hiddenMeshes : s_ordinaryMeshes)[index].Value;

    public static Sprite Portrait(int index, bool hidden) => (hidden ? s_hiddenPortraits : s_ordinaryPortraits)[index].Value;

    /// <summary>Builds every mesh and picture (a worker's warm-up).</summary>
    public static void BuildAll()
    {
        for (int i = 0; i < OrdinaryNames.Length; i++)
        {
            _ = Portrait(i, hidden: false);
        }

        for (int i = 0; i < HiddenNames.Length; i++)
        {
            _ = Portrait(i, hidden: true);
        }
    }

    private static Lazy<Sprite>[] Portraits(Lazy<Mesh>[] meshes, string[] names)
    {
        var portraits = new Lazy<Sprite>[meshes.Length];
        for (int i = 0; i < meshes.Length; i++)
        {
            var mesh = meshes[i];
            string name = names[i] + "Portrait";
            portraits[i] = new Lazy<Sprite>(() => MeshPortraitPainter.Paint(mesh.Value, PortraitSize, name));
        }

        return portraits;
    }
}
