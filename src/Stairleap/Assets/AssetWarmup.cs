using Stairleap.Engine;
using Stairleap.Progress;

namespace Stairleap.Assets;

/// <summary>
/// Starts building the art and sound that the main scene needs on worker threads, so a host can
/// open its window and store meanwhile and the scene finds them made. Every asset is a thread-safe
/// lazy value: one the scene asks for first is built by the scene (or waited for), never twice.
/// </summary>
public static class AssetWarmup
{
    private static int s_started;
    private static int s_musicStarted;
    private static int s_musicMade;

    /// <summary>
    /// Queues the work once per process; later calls do nothing. Without <paramref name="music"/> the
    /// two music loops wait for <see cref="StartMusic"/>: the scene starts without them, and a host
    /// that opens a window keeps their synthesis (most of this work) from slowing the window's opening.
    /// </summary>
    public static void Start(bool music = true)
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0)
        {
            return;
        }

        // The longest first: the two music loops and the backdrop take most of the time.
        if (music)
        {
            QueueMusic(returnGarbage: false);
        }

        Queue(static () => _ = GameArt.CreateBackgroundSprite());
        Queue(static () => _ = ArtMeshes.RoleModel);
        // From a worker too: the role table's first use zeroes the blank pictures, four megabytes for sixteen.
        Queue(static () => RoleArt.WarmMeshes());
        Queue(static () =>
        {
            _ = ArtMeshes.Coin;
            _ = ArtMeshes.Finish;
            _ = ArtMeshes.Block;
            _ = ArtMeshes.FakeCracked;
            _ = ArtMeshes.FakeStriped;
            _ = ArtMeshes.FakeHollow;
        });
        Queue(static () =>
        {
            _ = GameSounds.Victory;
            _ = GameSounds.Break;
            _ = GameSounds.Fall;
            _ = GameSounds.Coin;
            _ = GameSounds.Click;
            _ = GameSounds.Hops;
        });
        // The screens' pictures, side by side: the scene's build takes each as it reaches its
        // screen, and painted one after the other they held that build up.
        foreach (var kind in Enum.GetValues<UiSpriteKind>())
        {
            Queue(() => _ = GameArt.CreateUiSprite(kind));
        }

        Queue(static () =>
        {
            _ = ScreenSprites.SmallPanel;
            _ = ScreenSprites.SmallButton;
        });
        Queue(static () =>
        {
            _ = RewardSprites.TaskIcon;
            _ = RewardSprites.DoneMark;
            _ = RewardSprites.TodoMark;
            _ = RewardSprites.Dot;
            _ = RewardSprites.Bar;
        });
        Queue(static () =>
        {
            _ = TreasureSprites.Burst;
            _ = TreasureSprites.PlayMark;
        });
        Queue(static () =>
        {
            _ = RoleShopSprites.NormalFrame;
            _ = RoleShopSprites.SelectedFrame;
            _ = RoleShopSprites.Lock;
            _ = RoleShopSprites.ArrowRight;
            _ = RoleShopSprites.ArrowLeft;
        });
        // Compiles the configuration reader ahead of the scene's own load.
        Queue(static () => _ = JumpGameConfigLoader.LoadBuiltIn());
    }

    /// <summary>
    /// Queues the two music loops once per process, for a host that asks once its scene is up: the
    /// start's burst is over when both are made, so the memory its transient pictures, meshes and
    /// mixes left committed is handed back then (see <see cref="ReturnStartGarbage"/>).
    /// </summary>
    public static void StartMusic() => QueueMusic(returnGarbage: true);

    /// <summary>
    /// A full, compacting collection that also gives the freed memory back to the system. The game
    /// allocates nothing while it plays, so no collection would come later to do it: what the start
    /// left committed (twice what it keeps) would stay resident for the whole session.
    /// </summary>
    public static void ReturnStartGarbage() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private static void QueueMusic(bool returnGarbage)
    {
        if (Interlocked.Exchange(ref s_musicStarted, 1) != 0)
        {
            return;
        }

        Queue(returnGarbage ? static () => MusicMade(GameSounds.MenuMusic) : static () => _ = GameSounds.MenuMusic);
        Queue(returnGarbage ? static () => MusicMade(GameSounds.GameMusic) : static () => _ = GameSounds.GameMusic);
    }

    private static void MusicMade(AudioClip loop)
    {
        GC.KeepAlive(loop);
        // The second loop made is the start's last large piece of work.
        if (Interlocked.Increment(ref s_musicMade) == 2)
        {
            ReturnStartGarbage();
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A warm-up only: a lazy value keeps its fault and throws it again where the scene asks for it.")]
    private static void Queue(Action build) => ThreadPool.UnsafeQueueUserWorkItem(static b =>
    {
        try
        {
            b();
        }
        catch (Exception)
        {
            // A lazy value keeps its fault and throws it again where the scene asks for it; the
            // configuration is read again by the scene, which reports it.
        }
    }, build, preferLocal: false);
}
