using Stairleap.Desktop.Sdk;
using Stairleap.Engine;
using Stairleap.Replays;
using Stairleap.Scenes;

namespace Stairleap.Desktop;

/// <summary>
/// The worker side of the window's start: sound, fonts and the store, then the game itself at the
/// size the window is asked for, while the main thread opens the window. No GL here.
/// </summary>
internal static class WindowStartup
{
    /// <summary>
    /// Starts making the game on a thread of its own (queued behind the art's warm-up on the pool,
    /// the build started late); <paramref name="windowBox"/> gives the open window's box, or fails
    /// when it did not open.
    /// </summary>
    public static Task<DesktopStart> Begin(DesktopOptions options, Letterbox predicted, RunRecording? replay, Task<OpenedWindowBox> windowBox) =>
        Task.Factory.StartNew(() => Prepare(options, predicted, replay, windowBox), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "What is made here is handed to the start's record, which the window disposes; it is disposed here only when the start fails.")]
    private static DesktopStart Prepare(DesktopOptions options, Letterbox box, RunRecording? replay, Task<OpenedWindowBox> windowBox)
    {
        // Before the game starts, so the first scene's components find their sound; it opens
        // while the store and the fonts are still on their way.
        var device = RaylibAudioDevice.TryOpen();
        StartupTrace.Mark("audio open");
        IAudioDevice audio = device is null ? new NullAudioDevice() : device;
        DesktopFonts? fonts = null;
        IPreferenceStore? store = null;
        DesktopAdSdk? ads = null;
        StartedGame? game = null;
        try
        {
            // First: nothing touches the data folder before its lock is ours (a second game stops
            // here, and the window says so). A replay plays on a store of its own: the folder is not opened.
            store = replay is null ? DesktopStartup.OpenStore(options.DataDir) : new InMemoryPreferenceStore();
            StartupTrace.Mark("store taken");

            // Served before the game starts: the application singleton hands the SDK its callbacks then.
            // A replay sends nothing to it, and the development scenes are looked at without advertisements over them.
            bool gameScene = DesktopScenes.IsGameScene(options.Scene ?? DesktopScenes.DefaultScene);
            if (options.Ads && gameScene && replay is null)
            {
                string folder = options.DataDir ?? PreferenceStoreLocation.DefaultFolder();
                ads = DesktopAdSdk.Register(folder, timing: AdSdkTiming.Default with { InterInterval = TimeSpan.FromSeconds(options.AdIntervalSeconds) });
            }

            fonts = DesktopStartup.LoadFonts();
            bool trueType = fonts.Regular.IsTrueType && fonts.Bold.IsTrueType;
            if (!trueType)
            {
                // The built-in font only exists once the window is open: the game is measured with it then.
                box = windowBox.GetAwaiter().GetResult().Box;
            }

            var games = new WindowGames(options, fonts, audio, store, ads);
            game = replay is null ? games.Play(box, DesktopScenes.HostStartScene(options.Scene)) : games.Replay(replay, box);
            if (trueType && replay is null)
            {
                PrepareShownText(game.Engine.Ui, fonts);
            }

            return new DesktopStart(games, game);
        }
        catch
        {
            // The store goes before the sound, as on the way out.
            game?.Dispose();
            fonts?.Dispose();
            if (ads is not null)
            {
                JavaBridge.UnregisterClass(DesktopAdSdk.ClassName);
                ads.Dispose();
            }

            store?.Dispose();
            device?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Rasterises the sizes the scene's shown texts are drawn at on workers, one size each; the
    /// first frame then only uploads them (or waits for one still being made). Sizes already made
    /// are passed over.
    /// </summary>
    internal static void PrepareShownText(UiSystem ui, DesktopFonts fonts)
    {
        var canvases = new List<Canvas>();
        // One flag per face and size, and a work item of our own: generic collections and queue
        // items over value types are compiled at run time, on this thread.
        Span<bool> queued = stackalloc bool[2 * FontFace.SlotCount];
        ui.GetCanvasesInDrawOrder(canvases);
        foreach (var canvas in canvases)
        {
            for (int i = 0; i < canvas.GraphicCount; i++)
            {
                if (canvas.GetGraphic(i) is not Text { IsActiveAndEnabled: true } text)
                {
                    continue;
                }

                int key = (text.Bold ? FontFace.SlotCount : 0) + FontFace.Slot(text.PixelFontSize);
                if (!queued[key])
                {
                    queued[key] = true;
                    ThreadPool.UnsafeQueueUserWorkItem(new TextSizeWork(fonts.Face(text.Bold), text.PixelFontSize), preferLocal: false);
                }
            }
        }
    }

    private sealed class TextSizeWork(FontFace face, float size) : IThreadPoolWorkItem
    {
        public void Execute() => face.Prepare(size);
    }
}
