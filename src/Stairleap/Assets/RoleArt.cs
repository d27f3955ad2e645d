using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// The roles' meshes (each built once per process on first use) and shop pictures. Ordinary roles come first,
/// in shop order, then the hidden ones; the cat's mesh is the player's default model.
/// </summary>
internal static class RoleArt
{
    public const int PortraitSize = 256;

    /// <summary>The ordinary roles in shop order; the first six roles keep their places, new ones go at the end.</summary>
    private static readonly RoleDesign[] s_ordinary =
    [
        new("Cat", () => ArtMeshes.RoleModel, new RoleMotion(1.6f, 0.03f, 0.04f, 4f, ArtPalette.Hex(0xFFE2C2))),
        new("Penguin", PenguinMeshBuilder.Build, new RoleMotion(0.9f, 0.015f, 0.03f, 9f, ArtPalette.Hex(0xCFEAFF))),
        new("Frog", FrogMeshBuilder.Build, new RoleMotion(1.1f, 0.05f, 0.09f, 0f, ArtPalette.Hex(0xC8F0A0))),
        new("Robot", RobotMeshBuilder.Build, new RoleMotion(2.2f, 0.01f, 0.01f, 6f, ArtPalette.Hex(0x9FF4FF))),
        new("Chick", ChickMeshBuilder.Build, new RoleMotion(0.7f, 0.03f, 0.08f, 5f, ArtPalette.Hex(0xFFF1A8))),
        new("Bunny", BunnyMeshBuilder.Build, new RoleMotion(0.8f, 0.06f, 0.07f, 0f, ArtPalette.Hex(0xFFE4D0))),
        new("Octopus", OctopusMeshBuilder.Build, new RoleMotion(2f, 0.05f, 0.1f, 10f, ArtPalette.Hex(0xB8E6FF))),
        new("Astronaut", AstronautMeshBuilder.Build, new RoleMotion(3f, 0.06f, 0.01f, 5f, ArtPalette.Hex(0xE4ECF8))),
        new("Mushroom", MushroomMeshBuilder.Build, new RoleMotion(1.8f, 0.015f, 0.06f, 4f, ArtPalette.Hex(0xFFD2C8))),
        new("Cactus", CactusMeshBuilder.Build, new RoleMotion(2.6f, 0.01f, 0.03f, 8f, ArtPalette.Hex(0xF2D9A8))),
        new("Snowman", SnowmanMeshBuilder.Build, new RoleMotion(2f, 0.01f, 0.02f, 6f, ArtPalette.Hex(0xF4FAFF))),
        new("Wizard", WizardMeshBuilder.Build, new RoleMotion(2.4f, 0.025f, 0.03f, 5f, ArtPalette.Hex(0xC9B8FF))),
    ];

    /// <summary>The hidden roles, in the order of their stored states.</summary>
    private static readonly RoleDesign[] s_hidden =
    [
        new("Fox", FoxMeshBuilder.Build, new RoleMotion(1.4f, 0.035f, 0.05f, 7f, ArtPalette.Hex(0xFFC38A))),
        new("Panda", PandaMeshBuilder.Build, new RoleMotion(2.4f, 0.02f, 0.07f, 3f, ArtPalette.Hex(0xC9F2B0))),
        new("Dragon", DragonMeshBuilder.Build, new RoleMotion(1.5f, 0.04f, 0.05f, 6f, ArtPalette.Hex(0xFFC46B))),
        new("Unicorn", UnicornMeshBuilder.Build, new RoleMotion(1.3f, 0.04f, 0.04f, 5f, ArtPalette.Hex(0xFFC9E4))),
    ];

    public static int OrdinaryCount => s_ordinary.Length;

    public static int HiddenCount => s_hidden.Length;

    private static readonly Sprite[] s_ordinaryPortraits = Blank(s_ordinary);
    private static readonly Sprite[] s_hiddenPortraits = Blank(s_hidden);
    private static readonly ManualResetEventSlim s_painted = new(false);
    private static int s_painting;

    public static RoleDesign Design(int index, bool hidden) => (hidden ? s_hidden : s_ordinary)[index];

    public static string Name(int index, bool hidden) => Design(index, hidden).Name;

    public static Mesh Mesh(int index, bool hidden) => Design(index, hidden).Mesh;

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
                Paint(s_ordinaryPortraits[i], s_ordinary[i].Mesh);
            }

            for (int i = 0; i < s_hiddenPortraits.Length; i++)
            {
                Paint(s_hiddenPortraits[i], s_hidden[i].Mesh);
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

    private static Sprite[] Blank(RoleDesign[] roles)
    {
        var sprites = new Sprite[roles.Length];
        for (int i = 0; i < roles.Length; i++)
        {
            sprites[i] = new Sprite(roles[i].Name + "Portrait", PortraitSize, PortraitSize, new byte[PortraitSize * PortraitSize * 4]);
        }

        return sprites;
    }
}
