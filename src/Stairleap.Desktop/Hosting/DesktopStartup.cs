using Stairleap.Assets;
using Stairleap.Desktop.Sdk;
using Stairleap.Engine;
using Stairleap.Hosting;

namespace Stairleap.Desktop;

/// <summary>
/// What the executable starts on worker threads before it opens its window: the game's art and
/// sound, the preference store, the fonts and the compilation of our code. Opening the window
/// takes the main thread about as long as all of that takes the workers; done one after the other,
/// they tripled the time to the first frame. The main thread takes each result when it needs it.
/// </summary>
internal static class DesktopStartup
{
    private static DeferredPreferenceStore? s_store;
    private static Task<DesktopFonts?>? s_fonts;
    private static Task<DisplayCheck>? s_display;
    private static Task<Sprite>? s_icon;

    public static void Begin(DesktopOptions options)
    {
        // First: the window waits for it, and its connection takes some milliseconds.
        if (!options.Headless)
        {
            s_display = Task.Run(() =>
            {
                var check = DisplayProbe.Check();
                StartupTrace.Mark("display checked");
                return check;
            });
        }

        // A replay has a store of its own: the data folder stays free for a game running beside it.
        if (options.Replay is null)
        {
            // The game is built while it opens: only the folder's lock is waited for before that.
            var store = DeferredPreferenceStore.Begin(PreferenceStoreLocation.FilePath(options.DataDir));
            if (StartupTrace.On)
            {
                store.WhenOpened.ContinueWith(static _ => StartupTrace.Mark("store opened"), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            }

            s_store = store;
        }

        if (!options.Headless)
        {
            // After the display's check (given up on as the window's is): a start that opens no
            // window reads nothing of the data folder's fonts.
            s_fonts = Task.Run(() =>
            {
                if (CheckDisplay().Problem is not null)
                {
                    return null;
                }

                var fonts = DesktopFonts.Load(options.DataDir ?? PreferenceStoreLocation.DefaultFolder());
                StartupTrace.Mark("fonts found");
                return fonts;
            });
        }

        if (!options.Headless)
        {
            s_icon = Task.Run(static () => GameIcon.Paint(WindowIconSize));
        }

        // The game asks at its start: the network's state and its first analytics event.
        DeviceServices.PrepareDefaultReachability();
        if (options.Ads)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => AnalyticsEventFile.Warm(), null);
        }

        // Last: the pool takes work in the order it was queued, and the store and the fonts lead
        // to the first frame. The music loops take longer to make than the rest of the scene: it
        // starts without them, and they are made once the first frame is done.
        GameSounds.AttachMusicWhenReady = true;
        AssetWarmup.Start(music: false);
    }

    /// <summary>
    /// Waits until the store opening ahead holds its folder's lock; throws
    /// <see cref="PreferenceStoreInUseException"/> when another game holds the folder. Nothing to wait for without one (a replay).
    /// </summary>
    public static void WaitForStoreLock() => Volatile.Read(ref s_store)?.WaitForLock();

    /// <summary>
    /// The store opening ahead for this data folder once its lock is ours, or one opened now. Throws
    /// <see cref="PreferenceStoreInUseException"/> when another game holds the folder.
    /// </summary>
    public static IPreferenceStore OpenStore(string? dataDir)
    {
        string path = Path.GetFullPath(PreferenceStoreLocation.FilePath(dataDir));
        var early = Interlocked.Exchange(ref s_store, null);
        if (early is not null && path == early.FilePath)
        {
            early.WaitForLock();
            return early;
        }

        if (early is not null)
        {
            Task.Run(early.Dispose);
        }

        return SqlitePreferenceStore.Open(path);
    }

    /// <summary>
    /// The display checked ahead, or checked now; the answer is kept. A server that takes the
    /// connection but never answers is given up on after <see cref="DisplayProbe.AnswerTimeout"/>.
    /// </summary>
    public static DisplayCheck CheckDisplay()
    {
        var check = Volatile.Read(ref s_display);
        if (check is null)
        {
            check = Task.Run(DisplayProbe.Check);
            Volatile.Write(ref s_display, check);
        }

        // Kept as given up on, so the window's own check does not wait a second time.
        if (!check.Wait(DisplayProbe.AnswerTimeout))
        {
            check = Task.FromResult(DisplayCheck.Refused(DisplayProbe.NoAnswer()));
            Volatile.Write(ref s_display, check);
        }

        return check.Result;
    }

    /// <summary>What the player reads when another game holds the data folder.</summary>
    public static string InUseMessage(PreferenceStoreInUseException e) =>
        $"error: the data folder {e.Folder} is in use by another running Stairleap; quit that one first, or give this one another folder with --data-dir";

    /// <summary>The window icon's size in pixels.</summary>
    public const int WindowIconSize = 64;

    /// <summary>The window icon painted ahead, or painted now.</summary>
    public static Sprite WindowIcon() =>
        Interlocked.Exchange(ref s_icon, null)?.GetAwaiter().GetResult() ?? GameIcon.Paint(WindowIconSize);

    /// <summary>The fonts found ahead, or found now.</summary>
    public static DesktopFonts LoadFonts() =>
        Interlocked.Exchange(ref s_fonts, null)?.GetAwaiter().GetResult() ?? DesktopFonts.Load();
}
