using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// The roles' meshes (each built once per process on first use) and shop pictures. Ordinary roles come first,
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

    private static readonly Sprite[] s_ordinaryPortraits = Blank(OrdinaryNames);
    private static readonly Sprite[] s_hiddenPortraits = Blank(HiddenNames);
    private static readonly ManualResetEventSlim s_painted = new(false);
    private static int s_painting;

    public static Mesh Mesh(int index, bool hidden) => (hidden ? s_hiddenMeshes : s_ordinaryMeshes)[index].Value;

    /// <summary>
    /// The role's shop picture. It is handed out at once and painted on a worker, the cat's first: six
    /// pictures painted on the spot held up the main scene's build by some 70 ms, and only the cat's
    /// shows before the shop opens.
    /// </summary>
    public static Sprite Portrait(int index, bool hidden)
    {
        StartPainting();
        return (hidden ? s_hiddenPortraits : s_ordinaryPortraits)[index];
    }

    /// <summary>Starts painting every picture on one worker, once per process.</summary>
    public static void StartPainting()
    {
        if (Interlocked.Exchange(ref s_painting, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => PaintAll(), null);
        }
    }

    /// <summary>Waits until every picture is painted; false on timeout.</summary>
    public static bool WaitPainted(TimeSpan timeout)
    {
        StartPainting();
        return s_painted.Wait(timeout);
    }

    private static void PaintAll()
    {
        try
        {
            for (int i = 0; i < s_ordinaryPortraits.Length; i++)
            {
                Paint(s_ordinaryPortraits[i], s_ordinaryMeshes[i].Value);
            }

            for (int i = 0; i < s_hiddenPortraits.Length; i++)
            {
                Paint(s_hiddenPortraits[i], s_hiddenMeshes[i].Value);
            }
        }
        catch (Exception e)
        {
            // A picture left blank is no reason to stop the game.
            EngineLog.Error("role pictures: " + e.Message);
        }
        finally
        {
            s_painted.Set();
        }
    }

    private static void Paint(Sprite target, Mesh mesh)
    {
        var painted = MeshPortraitPainter.Paint(mesh, PortraitSize, target.Name);
        painted.Pixels!.CopyTo(target.Pixels!, 0);
        // Written before the version moves on, so the drawing thread uploads the finished picture.
        Thread.MemoryBarrier();
        target.MarkChanged();
    }

    private static Sprite[] Blank(string[] names)
    {
        var sprites = new Sprite[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            sprites[i] = new Sprite(names[i] + "Portrait", PortraitSize, PortraitSize, new byte[PortraitSize * PortraitSize * 4]);
        }

        return sprites;
    }
}
