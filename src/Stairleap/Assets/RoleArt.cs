using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// The roles' meshes (each built once per process on first use) and shop pictures. Ordinary roles come first,
/// in shop order, then the hidden ones; the cat's mesh is the player's default model.
/// </summary>
internal static class RoleArt
{
    public const int PortraitSize = 256;

    /// <summary>
    /// The ordinary roles in shop order; the first six roles keep their places, new ones go at the end. Each row: name,
    /// mesh, then the idle bob (period, rise, squash, sway), the puff colour and the hop (stretch, squash, settle).
    /// </summary>
    private static readonly RoleDesign[] s_ordinary =
    [
        new("Cat", () => ArtMeshes.RoleModel, new RoleMotion(1.6f, 0.03f, 0.04f, 4f, ArtPalette.Hex(0xFFE2C2), new RoleHop(0.14f, 0.18f, 0.22f))),
        new("Penguin", PenguinMeshBuilder.Build, new RoleMotion(0.9f, 0.015f, 0.03f, 9f, ArtPalette.Hex(0xCFEAFF), new RoleHop(0.05f, 0.1f, 0.14f))),
        new("Frog", FrogMeshBuilder.Build, new RoleMotion(1.1f, 0.05f, 0.09f, 0f, ArtPalette.Hex(0xC8F0A0), new RoleHop(0.3f, 0.3f, 0.3f))),
        new("Robot", RobotMeshBuilder.Build, new RoleMotion(2.2f, 0.01f, 0.01f, 6f, ArtPalette.Hex(0x9FF4FF), new RoleHop(0.03f, 0.05f, 0.1f))),
        new("Chick", ChickMeshBuilder.Build, new RoleMotion(0.7f, 0.03f, 0.08f, 5f, ArtPalette.Hex(0xFFF1A8), new RoleHop(0.18f, 0.14f, 0.16f))),
        new("Bunny", BunnyMeshBuilder.Build, new RoleMotion(0.8f, 0.06f, 0.07f, 0f, ArtPalette.Hex(0xFFE4D0), new RoleHop(0.25f, 0.22f, 0.34f))),
        new("Octopus", OctopusMeshBuilder.Build, new RoleMotion(2f, 0.05f, 0.1f, 10f, ArtPalette.Hex(0xB8E6FF), new RoleHop(0.22f, 0.34f, 0.42f))),
        new("Astronaut", AstronautMeshBuilder.Build, new RoleMotion(3f, 0.06f, 0.01f, 5f, ArtPalette.Hex(0xE4ECF8), new RoleHop(0.08f, 0.07f, 0.4f, Twirl: true))),
        new("Mushroom", MushroomMeshBuilder.Build, new RoleMotion(1.8f, 0.015f, 0.06f, 4f, ArtPalette.Hex(0xFFD2C8), new RoleHop(0.1f, 0.24f, 0.26f))),
        new("Cactus", CactusMeshBuilder.Build, new RoleMotion(2.6f, 0.01f, 0.03f, 8f, ArtPalette.Hex(0xF2D9A8), new RoleHop(0.04f, 0.08f, 0.12f))),
        new("Snowman", SnowmanMeshBuilder.Build, new RoleMotion(2f, 0.01f, 0.02f, 6f, ArtPalette.Hex(0xF4FAFF), new RoleHop(0.035f, 0.16f, 0.18f))),
        new("Wizard", WizardMeshBuilder.Build, new RoleMotion(2.4f, 0.025f, 0.03f, 5f, ArtPalette.Hex(0xC9B8FF), new RoleHop(0.12f, 0.12f, 0.2f))),
    ];

    /// <summary>The hidden roles, in the order of their stored states.</summary>
    private static readonly RoleDesign[] s_hidden =
    [
        new("Fox", FoxMeshBuilder.Build, new RoleMotion(1.4f, 0.035f, 0.05f, 7f, ArtPalette.Hex(0xFFC38A), new RoleHop(0.2f, 0.11f, 0.17f))),
        new("Panda", PandaMeshBuilder.Build, new RoleMotion(2.4f, 0.02f, 0.07f, 3f, ArtPalette.Hex(0xC9F2B0), new RoleHop(0.07f, 0.26f, 0.3f))),
        new("Dragon", DragonMeshBuilder.Build, new RoleMotion(1.5f, 0.04f, 0.05f, 6f, ArtPalette.Hex(0xFFC46B), new RoleHop(0.16f, 0.19f, 0.24f))),
        new("Unicorn", UnicornMeshBuilder.Build, new RoleMotion(1.3f, 0.04f, 0.04f, 5f, ArtPalette.Hex(0xFFC9E4), new RoleHop(0.17f, 0.13f, 0.22f, Twirl: true))),
    ];

    public static int OrdinaryCount => s_ordinary.Length;

    public static int HiddenCount => s_hidden.Length;

    private static readonly Sprite[] s_ordinaryPortraits = Blank(s_ordinary);
    private static readonly Sprite[] s_hiddenPortraits = Blank(s_hidden);
    private static readonly ManualResetEventSlim s_painted = new(false);
    private static int s_painting;
    private static int s_warming;
    private static int s_nextMesh;

    // The role whose picture the painter takes next (ordinary ones first, then the hidden ones); -1 for none.
    private static volatile int s_paintFirst = -1;

    public static RoleDesign Design(int index, bool hidden) => (hidden ? s_hidden : s_ordinary)[index];

    public static string Name(int index, bool hidden) => Design(index, hidden).Name;

    public static Mesh Mesh(int index, bool hidden) => Design(index, hidden).Mesh;

    /// <summary>
    /// The role's shop picture, handed out at once and painted on a worker once the game screen shows its first
    /// frame (<see cref="PaintFirst"/>): sixteen pictures take the painter some 230 ms of a core, which, spent
    /// while the window opens, put some 10 to 40 ms on the time to the first frame of a busy machine.
    /// </summary>
    public static Sprite Portrait(int index, bool hidden)
    {
        WarmMeshes();
        return (hidden ? s_hiddenPortraits : s_ordinaryPortraits)[index];
    }

    /// <summary>Starts the painter if it waits, and has it take this role's picture next unless that is painted already.</summary>
    public static void PaintFirst(int index, bool hidden)
    {
        if ((uint)index < (uint)(hidden ? s_hidden.Length : s_ordinary.Length))
        {
            s_paintFirst = hidden ? s_ordinary.Length + index : index;
        }

        StartPainting();
    }

    /// <summary>Starts painting every picture on one worker, once per process.</summary>
    public static void StartPainting()
    {
        if (Interlocked.Exchange(ref s_painting, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => PaintAll(), null);
        }
    }

    /// <summary>
    /// Builds every role's mesh once per process, in shop order, on a few workers that each take the next one: the
    /// main scene's build takes them all at once, in that order, for the role templates (two workers from either end
    /// left it waiting some 60 ms). A few, not one each: the builders' scratch would all be alive at once.
    /// </summary>
    public static void WarmMeshes()
    {
        if (Interlocked.Exchange(ref s_warming, 1) == 0)
        {
            int workers = Math.Clamp(Environment.ProcessorCount / 2, 2, 6);
            for (int i = 0; i < workers; i++)
            {
                ThreadPool.UnsafeQueueUserWorkItem(static _ => BuildMeshes(), null);
            }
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
        var targets = new Sprite[s_ordinary.Length + s_hidden.Length];
        s_ordinaryPortraits.CopyTo(targets, 0);
        s_hiddenPortraits.CopyTo(targets, s_ordinary.Length);
        PaintEach(targets, static i => i < s_ordinary.Length ? s_ordinary[i].Mesh : s_hidden[i - s_ordinary.Length].Mesh, static () => s_paintFirst);
        s_painted.Set();
    }

    /// <summary>
    /// Paints every target once, in order, except that before each picture the one <paramref name="first"/> names
    /// (when it is still waiting) goes ahead. A mesh that fails leaves its own picture blank and no other.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A picture left blank is logged and the game goes on.")]
    internal static void PaintEach(Sprite[] targets, Func<int, Mesh> mesh, Func<int> first)
    {
        var done = new bool[targets.Length];
        var scratch = new PortraitScratch();
        int next = 0;
        for (int n = 0; n < targets.Length; n++)
        {
            int pick = first();
            if ((uint)pick >= (uint)targets.Length || done[pick])
            {
                while (done[next])
                {
                    next++;
                }

                pick = next;
            }

            done[pick] = true;
            try
            {
                Paint(targets[pick], mesh(pick), scratch);
            }
            catch (Exception e)
            {
                // A picture left blank is no reason to stop the game.
                EngineLog.Error("role picture " + targets[pick].Name + ": " + e.Message);
            }
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A warm-up only: a lazy mesh keeps its fault and throws it again where it is used.")]
    private static void BuildMeshes()
    {
        int total = s_ordinary.Length + s_hidden.Length;
        for (int i = Interlocked.Increment(ref s_nextMesh) - 1; i < total; i = Interlocked.Increment(ref s_nextMesh) - 1)
        {
            try
            {
                _ = i < s_ordinary.Length ? s_ordinary[i].Mesh : s_hidden[i - s_ordinary.Length].Mesh;
            }
            catch (Exception)
            {
                // A lazy mesh keeps its fault and throws it again where the scene or the painter asks for it.
            }
        }
    }

    private static void Paint(Sprite target, Mesh mesh, PortraitScratch scratch)
    {
        MeshPortraitPainter.PaintInto(target.Pixels!, mesh, PortraitSize, scratch);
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
