using Stairleap.Assets;
using Stairleap.Desktop.Sdk;
using Stairleap.Engine;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Replays;
using Stairleap.Scenes;

namespace Stairleap.Desktop;

/// <summary>
/// One run of the executable, the window's, the headless game's or a replay's: its start's parallel
/// stages, in the order they begin, and what it owns until it ends (the store, the sound, the fonts,
/// the advertising stand-in and its place on the bridge). Opening the window takes the main thread
/// about as long as the stages take the workers; done one after the other, they tripled the time to
/// the first frame. Each result is taken where it is needed, on the main thread, through its task.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    /// <summary>The window icon's size in pixels.</summary>
    public const int WindowIconSize = 64;

    private readonly DesktopOptions _options;
    private readonly Task<DisplayCheck>? _display;
    private readonly DeferredPreferenceStore? _earlyStore;
    private readonly Task<DesktopFonts?>? _earlyFonts;
    private readonly Task<Sprite>? _icon;
    private DisplayCheck? _displayAnswer;
    private bool _earlyStoreTaken;
    private Task<DesktopStart>? _windowStart;
    private DesktopStart? _taken;
    private IPreferenceStore? _store;
    private DesktopAdSdk? _ads;
    private bool _disposed;

    private GameProcess(DesktopOptions options, bool early)
    {
        _options = options;
        DataFolder = options.DataDir ?? PreferenceStoreLocation.DefaultFolder();
        if (!early)
        {
            return;
        }

        if (options.Headless)
        {
            // Its first frame comes some 15 ms sooner without the start's collections; the window's
            // does not, and its peak memory would rise (see StartupCollections).
            StartupCollections.Hold();
        }

        // First: the window waits for it, and its connection takes some milliseconds.
        var display = options.Headless ? null : Task.Run(static () =>
        {
            var check = DisplayProbe.Check();
            StartupTrace.Mark("display checked");
            return check;
        });
        _display = display;

        // Then the store. A replay has a store of its own: the data folder stays free for a game
        // running beside it. The game is built while the file opens; only the lock is waited for.
        if (options.Replay is null)
        {
            _earlyStore = DeferredPreferenceStore.Begin(PreferenceStoreLocation.FilePath(options.DataDir));
            if (StartupTrace.On)
            {
                _earlyStore.WhenOpened.ContinueWith(static _ => StartupTrace.Mark("store opened"), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            }
        }

        if (display is not null)
        {
            // Behind the display's check (given up on as the window's is): a start that opens no
            // window reads nothing of the data folder's fonts.
            string folder = DataFolder;
            _earlyFonts = Task.Run(() =>
            {
                if (!display.Wait(DisplayProbe.AnswerTimeout) || display.Result.Problem is not null)
                {
                    return null;
                }

                var fonts = DesktopFonts.Load(folder);
                StartupTrace.Mark("fonts found");
                return fonts;
            });
            _icon = Task.Run(static () => GameIcon.Paint(WindowIconSize));
        }

        // The game asks at its start: the network's state and its first analytics event.
        DeviceServices.PrepareDefaultReachability();
        if (options.Ads)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => AnalyticsEventFile.Warm(), null);
        }

        // Last, behind the store and the fonts, which lead to the first frame. The music loops take
        // longer to make than the rest of the scene: it starts without them, and they are made once
        // the first frame is done.
        GameSounds.AttachMusicWhenReady = true;
        AssetWarmup.Start(music: false);
    }

    /// <summary>The folder of the saves, the replays, the fonts' list and the advertisements' events.</summary>
    public string DataFolder { get; }

    /// <summary>The advertising stand-in the player's game talks to; null when off (options, a replay, a development scene).</summary>
    public DesktopAdSdk? Ads => _ads;

    /// <summary>Begins the start's stages on workers and returns at once.</summary>
    public static GameProcess Begin(DesktopOptions options) => new(options, early: true);

    /// <summary>A run whose stages are made when first asked for (a tool that opens its own window).</summary>
    public static GameProcess Late(DesktopOptions options) => new(options, early: false);

    /// <summary>What the player reads when another game holds the data folder.</summary>
    public static string InUseMessage(PreferenceStoreInUseException e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return $"error: the data folder {e.Folder} is in use by another running Stairleap; quit that one first, or give this one another folder with --data-dir";
    }

    /// <summary>
    /// The display checked ahead, or checked now; the answer is kept. A server that takes the
    /// connection but never answers is given up on after <see cref="DisplayProbe.AnswerTimeout"/>.
    /// </summary>
    public DisplayCheck CheckDisplay()
    {
        if (_displayAnswer is { } answer)
        {
            return answer;
        }

        var check = _display ?? Task.Run(DisplayProbe.Check);
        answer = check.Wait(DisplayProbe.AnswerTimeout) ? check.Result : DisplayCheck.Refused(DisplayProbe.NoAnswer());
        _displayAnswer = answer;
        return answer;
    }

    /// <summary>The window icon painted ahead, or painted now.</summary>
    public Sprite WindowIcon() => _icon?.GetAwaiter().GetResult() ?? GameIcon.Paint(WindowIconSize);

    /// <summary>
    /// Waits until the store opening ahead holds its folder's lock; false, after saying so, when
    /// another game holds the folder. True at once without one (a replay).
    /// </summary>
    public bool WaitForStoreLock()
    {
        try
        {
            _earlyStore?.WaitForLock();
            return true;
        }
        catch (PreferenceStoreInUseException e)
        {
            Console.Error.WriteLine(InUseMessage(e));
            return false;
        }
    }

    /// <summary>
    /// The player's store, kept until the run ends: the one opening ahead for this data folder once
    /// its lock is ours, or one opened now. Throws <see cref="PreferenceStoreInUseException"/> when
    /// another game holds the folder.
    /// </summary>
    public IPreferenceStore OpenStore()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_store is { } open)
        {
            return open;
        }

        string path = Path.GetFullPath(PreferenceStoreLocation.FilePath(_options.DataDir));
        var early = _earlyStoreTaken ? null : _earlyStore;
        _earlyStoreTaken = true;
        if (early is not null && path == early.FilePath)
        {
            early.WaitForLock();
            _store = early;
            return early;
        }

        if (early is not null)
        {
            Task.Run(early.Dispose);
        }

        _store = SqlitePreferenceStore.Open(path);
        return _store;
    }

    /// <summary>
    /// The advertising stand-in, served before the game starts (the application singleton hands the
    /// SDK its callbacks then) when the options ask for it; null when they do not.
    /// </summary>
    public DesktopAdSdk? ServeAds()
    {
        if (_ads is null && _options.Ads)
        {
            _ads = new DesktopAdSdk(DataFolder, timing: AdSdkTiming.Default with { InterInterval = TimeSpan.FromSeconds(_options.AdIntervalSeconds) });
            ConnectAds(true);
        }

        return _ads;
    }

    /// <summary>Whether the game's calls reach the stand-in: a replay sends it nothing; the player's game does.</summary>
    public void ConnectAds(bool connected)
    {
        if (_ads is not { } ads)
        {
            return;
        }

        if (connected)
        {
            JavaBridge.RegisterClass(DesktopAdSdk.ClassName, ads);
        }
        else
        {
            JavaBridge.UnregisterClass(DesktopAdSdk.ClassName);
        }
    }

    /// <summary>
    /// Starts making the window's game on a thread of its own (queued behind the art's warm-up on the
    /// pool, the build started late) at the size the window is asked for, while the main thread
    /// opens the window; <paramref name="windowBox"/> gives the open window's box, or fails when it did not open.
    /// </summary>
    public void BeginWindowGame(Letterbox predicted, RunRecording? replay, Task<OpenedWindowBox> windowBox) =>
        _windowStart = Task.Factory.StartNew(() => MakeWindowGame(predicted, replay, windowBox), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>
    /// The window's game as made on the worker; from here on its parts are this run's to dispose.
    /// Throws what stopped the making (a configuration the game cannot use, a held folder).
    /// </summary>
    public DesktopStart TakeWindowGame()
    {
        var starting = _windowStart ?? throw new InvalidOperationException("The window's game was not begun.");
        // Taken once: a start that failed is not joined again on the way out.
        _windowStart = null;
        _taken = starting.GetAwaiter().GetResult();
        StartupTrace.Mark("game taken");
        return _taken;
    }

    /// <summary>
    /// Ends the run: the window's first game unless <paramref name="gameTaken"/> (the loop disposed
    /// the game running then), the fonts, the stand-in, the store, then the sound: with its server
    /// gone, the sound's close is given up on after a time limit.
    /// </summary>
    public void Dispose() => End(gameTaken: false);

    /// <inheritdoc cref="Dispose"/>
    public void End(bool gameTaken)
    {
        if (_disposed)
        {
            return;
        }

        if (Interlocked.Exchange(ref _windowStart, null) is { } starting)
        {
            // The window failed while the worker was still making the game: let it finish, then undo it.
            try
            {
                _taken = starting.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is GameConfigException or PreferenceStoreInUseException or OperationCanceledException)
            {
                // Nothing to report: no window, and that was said already.
            }
        }

        // Only now: the worker joined above may still have been opening the store.
        _disposed = true;
        if (!gameTaken)
        {
            _taken?.Game.Dispose();
        }

        _taken?.Games.Fonts.Dispose();
        ReleaseAdsAndStore();
        (_taken?.Games.Audio as IDisposable)?.Dispose();
        _taken = null;
    }

    /// <summary>The stand-in off the bridge and closed, then the store (after the game, before the sound).</summary>
    private void ReleaseAdsAndStore()
    {
        if (_ads is { } ads)
        {
            ConnectAds(false);
            ads.Dispose();
            _ads = null;
        }

        _store?.Dispose();
        _store = null;
        if (!_earlyStoreTaken)
        {
            _earlyStoreTaken = true;
            _earlyStore?.Dispose();
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "What is made here is handed to the start's record, which this run disposes; it is disposed here only when the start fails.")]
    private DesktopStart MakeWindowGame(Letterbox box, RunRecording? replay, Task<OpenedWindowBox> windowBox)
    {
        // Before the game starts, so the first scene's components find their sound; it opens
        // while the store and the fonts are still on their way.
        var device = RaylibAudioDevice.TryOpen();
        StartupTrace.Mark("audio open");
        IAudioDevice audio = device is null ? new NullAudioDevice() : device;
        DesktopFonts? fonts = null;
        StartedGame? game = null;
        try
        {
            // First: nothing touches the data folder before its lock is ours (a second game stops
            // here, and the window says so). A replay plays on a store of its own: the folder is not opened.
            var store = replay is null ? OpenStore() : _store = new InMemoryPreferenceStore();
            StartupTrace.Mark("store taken");

            // A replay sends nothing to the stand-in, and the development scenes are looked at
            // without advertisements over them.
            var ads = replay is null && DesktopScenes.IsGameScene(_options.Scene ?? DesktopScenes.DefaultScene) ? ServeAds() : null;
            fonts = _earlyFonts?.GetAwaiter().GetResult() ?? DesktopFonts.Load();
            bool trueType = fonts.Regular.IsTrueType && fonts.Bold.IsTrueType;
            if (!trueType)
            {
                // The built-in font only exists once the window is open: the game is measured with it then.
                box = windowBox.GetAwaiter().GetResult().Box;
            }

            var games = new WindowGames(_options, this, fonts, audio, store, ads);
            game = replay is null ? games.Play(box, DesktopScenes.HostStartScene(_options.Scene)) : games.Replay(replay, box);
            if (trueType && replay is null)
            {
                ShownText.Prepare(game.Engine.Ui, fonts);
            }

            return new DesktopStart(games, game);
        }
        catch
        {
            // The store goes before the sound, as on the way out.
            game?.Dispose();
            fonts?.Dispose();
            ReleaseAdsAndStore();
            device?.Dispose();
            throw;
        }
    }
}
