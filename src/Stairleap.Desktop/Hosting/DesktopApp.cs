using Raylib_cs;
using Stairleap.Desktop.Sdk;
using Stairleap.Engine;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Replays;
using Stairleap.Scenes;
using Stairleap.Screens;

namespace Stairleap.Desktop;

/// <summary>
/// The desktop executable's main loop: initialise (window, audio, fonts, game), then once a frame
/// read input, tick the engine (which draws through <see cref="GameEngine.Present"/>), show the
/// frame; unload everything on the way out.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    private readonly DesktopOptions _options;
    private DesktopWindow? _window;
    private GameHost? _host;
    private GameEngine? _engine;
    private PointerRouter? _pointer;
    private FrameRenderer? _renderer;
    private RaylibAudioDevice? _audio;
    private DesktopFonts? _fonts;
    private IPreferenceStore? _store;
    private VibrationShake? _shake;
    private DesktopAdSdk? _ads;
    private readonly FramePacing _pacing = new();
    private readonly FrameTimeQuantizer _frameTimes = new();
    private RunReplayer? _replayer;
    private RunRecording? _watchNext;
    private bool _leaveReplay;
    private bool _printedReplay;
    private Task? _prepare;
    private bool _quit;
    private bool _drewFrame;
    // The render texture holds this frame's picture (it was drawn there, or also drawn there for a screenshot).
    private bool _targetHoldsFrame;
    private string? _pendingShot;
    private bool _windowShotFailed;
    private long _frame;

    public DesktopApp(DesktopOptions options)
    {
        _options = options;
        BackRequested += OnBack;
    }

    /// <summary>Told each frame once it is shown, with its number (benchmarks watch the running game through it).</summary>
    internal Action<long>? FrameShown { get; set; }

    /// <summary>Ends the loop after the current frame.</summary>
    internal void RequestQuit() => _quit = true;

    /// <summary>Escape (or a gamepad's B) was pressed; unhandled, it quits the development scenes and does nothing in the game's.</summary>
    public event EventHandler<BackRequestedEventArgs>? BackRequested;

    /// <summary>Runs until the window closes, the game asks to quit or the frame budget is spent; returns the exit status.</summary>
    public int Run()
    {
        // Faults that matter (window, audio, fonts) get one line of our own.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // A recording is read whole before the window opens: one that cannot be played is refused, not half-played.
        if (_options.Replay is { } replay)
        {
            if (!HeadlessRunner.TryReadReplay(replay, out var recording))
            {
                return 2;
            }

            _watchNext = recording;
        }

        // The game is made on a worker while the window opens: neither needs the other until the first frame.
        var stored = WindowMemory.Load(DataFolder());
        var asked = WindowMemory.Choose(_options, stored, 0, 0);
        var predicted = Letterbox.Fit(asked.Width, asked.Height);
        _prepare = Task.Run(() => Prepare(predicted));
        var display = DesktopStartup.CheckDisplay();
        if (display.Problem is null && _options.SizeProblem(display.ScreenWidth, display.ScreenHeight) is { } sizeProblem)
        {
            Console.Error.WriteLine($"error: {sizeProblem}");
            Console.Error.WriteLine();
            Console.Error.Write(DesktopOptions.Usage);
            return 2;
        }

        _window = DesktopWindow.Open(_options, WindowMemory.Choose(_options, stored, display.ScreenWidth, display.ScreenHeight));
        StartupTrace.Mark("window open");
        if (_window is null)
        {
            return 1;
        }

        try
        {
            try
            {
                if (!Initialise(_window))
                {
                    return 2;
                }
            }
            catch (GameConfigException e)
            {
                // A configuration the game cannot use stops the start, naming the field.
                Console.Error.WriteLine("error: " + e.Message);
                return 2;
            }
            catch (PreferenceStoreInUseException e)
            {
                Console.Error.WriteLine(DesktopStartup.InUseMessage(e));
                return 1;
            }

            Loop(_window);
            if (_windowShotFailed)
            {
                return 1;
            }

            if (_options.Screenshot is { } path && _drewFrame)
            {
                if (!SaveScreenshot(path))
                {
                    return 1;
                }
            }

            return 0;
        }
        finally
        {
            Shutdown();
        }
    }

    /// <summary>
    /// Worker side of the start: store, fonts, audio and SDK, then the game itself at the size the
    /// window is asked for. No GL here; the built-in font only exists once the window is open, so
    /// without TrueType faces the game is left for the main thread.
    /// </summary>
    private void Prepare(Letterbox box)
    {
        // Before the game starts, so the first scene's components find their sound; it opens
        // while the store and the fonts are still on their way.
        _audio = RaylibAudioDevice.TryOpen();
        StartupTrace.Mark("audio open");
        if (_watchNext is { } replay)
        {
            // The replay plays on a store of its own and sends nothing to the advertising stand-in.
            _fonts = DesktopStartup.LoadFonts();
            if (_fonts.Regular.IsTrueType && _fonts.Bold.IsTrueType)
            {
                StartReplay(replay, box);
            }

            return;
        }

        // Served before the game starts: the application singleton hands the SDK its callbacks then.
        // The development scenes are looked at without advertisements over them.
        bool gameScene = DesktopScenes.IsGameScene(_options.Scene ?? DesktopScenes.DefaultScene);
        _ads = _options.Ads && gameScene ? DesktopAdSdk.Register(DataFolder(), timing: AdSdkTiming.Default with { InterInterval = TimeSpan.FromSeconds(_options.AdIntervalSeconds) }) : null;
        _fonts = DesktopStartup.LoadFonts();
        // Disposed last: every value set is written through, so quitting loses nothing.
        _store = DesktopStartup.OpenStore(_options.DataDir);
        StartupTrace.Mark("store taken");
        if (_fonts.Regular.IsTrueType && _fonts.Bold.IsTrueType)
        {
            CreateGame(box);
            PrepareFirstFrameText(_engine!.Ui, _fonts);
        }
    }

    private void CreateGame(Letterbox box, string? scene = null)
    {
        _host = GameHost.Create(new GameHostOptions
        {
            ScreenWidth = box.Width,
            ScreenHeight = box.Height,
            Seed = _options.Seed,
            Store = _store,
            StartScene = scene ?? DesktopScenes.HostStartScene(_options.Scene),
            DebugWindow = _options.DebugWindow,
            ConfigureEngine = ConfigureEngine,
            ReplayFolder = DataFolder(),
            WatchBestRun = recording => _watchNext = recording,
        });
        _engine = _host.Engine;
        StartupTrace.Mark("scene built");
    }

    /// <summary>The replay's own game: its store, its seed, the window's sound and text metrics.</summary>
    private void StartReplay(RunRecording recording, Letterbox box)
    {
        _watchNext = null;
        _printedReplay = false;
        _replayer = RunReplayer.Start(recording, new GameHostOptions
        {
            ScreenWidth = box.Width,
            ScreenHeight = box.Height,
            ConfigureEngine = ConfigureEngine,
        });
        _host = _replayer.Host;
        _engine = _host.Engine;
    }

    /// <summary>
    /// Rasterises the sizes the scene's texts are drawn at on workers, one size each; the first
    /// frame then only uploads them (or waits for one still being made).
    /// </summary>
    private static void PrepareFirstFrameText(UiSystem ui, DesktopFonts fonts)
    {
        var canvases = new List<Canvas>();
        var sizes = new HashSet<(bool Bold, int Slot)>();
        ui.GetCanvasesInDrawOrder(canvases);
        foreach (var canvas in canvases)
        {
            for (int i = 0; i < canvas.GraphicCount; i++)
            {
                if (canvas.GetGraphic(i) is Text { IsActiveAndEnabled: true } text && sizes.Add((text.Bold, FontFace.Slot(text.PixelFontSize))))
                {
                    var face = fonts.Face(text.Bold);
                    float size = text.PixelFontSize;
                    ThreadPool.UnsafeQueueUserWorkItem(static s => s.Face.Prepare(s.Size), (Face: face, Size: size), preferLocal: false);
                }
            }
        }
    }

    /// <summary>False (after saying why) when the options name a scene that does not exist.</summary>
    private bool Initialise(DesktopWindow window)
    {
        var box = window.Box;
        // Hand-over: the worker's writes to our fields are seen here once its task is joined.
        var prepare = _prepare!;
        _prepare = null;
        prepare.GetAwaiter().GetResult();
        StartupTrace.Mark("game taken");
        if (_host is null)
        {
            if (_watchNext is { } replay)
            {
                StartReplay(replay, box);
            }
            else
            {
                CreateGame(box);
            }
        }

        AttachGame(window);
        if (_replayer is not null)
        {
            return true;
        }

        var engine = _engine!;
        DesktopScenes.Register(engine.Scenes);
        string scene = _options.Scene ?? DesktopScenes.DefaultScene;
        if (!engine.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"error: --scene: no scene is registered under the name '{scene}'");
            Console.Error.WriteLine();
            Console.Error.Write(DesktopOptions.Usage);
            return false;
        }

        if (scene != engine.Scenes.ActiveSceneName)
        {
            engine.Scenes.LoadSceneNow(scene);
        }

        return true;
    }

    /// <summary>Drawing, pointer and shake for the game that is running now (the player's or a replay).</summary>
    private void AttachGame(DesktopWindow window)
    {
        var box = window.Box;
        var engine = _engine!;
        if (engine.Screen.Width != box.Width || engine.Screen.Height != box.Height)
        {
            engine.Screen.Resize(box.Width, box.Height);
        }

        _shake = new VibrationShake(engine.Device);
        _pointer = new PointerRouter(engine.Input, box);
        _pointer.SetGeometry(box, window.UnitsToPixels);
        _renderer = new FrameRenderer(engine, _fonts!);
        StartupTrace.Mark("renderer made");
        _pacing.Apply(engine.Device);
        engine.Present = DrawFrame;
        DesktopTestScene.PlayTone = _options.Tone;
        Raylib.SetWindowTitle(_replayer is null ? DesktopWindow.Title : DesktopWindow.Title + " - replay of the best run (Esc leaves)");
    }

    /// <summary>
    /// Between frames: from the game to the replay the player asked for, or back. The game is torn
    /// down like an application exit and started again on the same store, past the splash.
    /// </summary>
    private void SwapGame(DesktopWindow window)
    {
        var box = window.Box;
        _renderer?.Dispose();
        _renderer = null;
        _shake?.Dispose();
        _shake = null;
        if (_replayer is not null)
        {
            _replayer.Dispose();
            _replayer = null;
        }
        else
        {
            _host?.Dispose();
        }

        _host = null;
        _engine = null;
        if (_watchNext is { } recording)
        {
            if (_ads is not null)
            {
                JavaBridge.UnregisterClass(DesktopAdSdk.ClassName);
            }

            StartReplay(recording, box);
        }
        else
        {
            if (_ads is not null)
            {
                JavaBridge.RegisterClass(DesktopAdSdk.ClassName, _ads);
            }

            CreateGame(box, GameScenes.Main);
        }

        AttachGame(window);
    }

    /// <summary>Sound, text metrics and the device id are in place before the first scene's components run.</summary>
    private void ConfigureEngine(GameEngine engine)
    {
        if (_audio is not null)
        {
            engine.Audio.Device = _audio;
        }

        engine.Ui.TextMeasurer = new RaylibTextMeasurer(_fonts!);
        engine.Device.UseIdentifierFile(DataFolder());
        StartupTrace.Mark("engine configured");
    }

    private void Loop(DesktopWindow window)
    {
        while (RunFrames(window))
        {
            // Leaving a replay that the command line asked for quits, as Escape does on the game screen.
            if (_leaveReplay && _options.Replay is not null)
            {
                return;
            }

            _leaveReplay = false;
            SwapGame(window);
        }
    }

    /// <summary>Frames of the game running now; true when it is to be swapped (for a replay, or back), false to quit.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A fault that escapes the engine's frame is reported and ends that frame, not the application.")]
    private bool RunFrames(DesktopWindow window)
    {
        var engine = _engine!;
        var pointer = _pointer!;
        var replayer = _replayer;
        using var poller = new RaylibInputPoller(pointer, OnKey, X11RawButtons.TryOpen());
        using var scores = _options.PrintScore ? new ScorePrinter(Console.OpenStandardOutput()) : null;
        var script = new ScriptPlayer(_options.Script, pointer, OnKey);
        var autoplay = _options.Autoplay && replayer is null ? new Autoplay { LeavePanels = true, MissEvery = _options.AutoplayMiss } : null;
        var adCloser = autoplay is not null && _ads is not null ? new PlaceholderAdCloser(_ads, autoplay.PanelSeconds) : null;
        Action tapLeft = () => pointer.KeyTap(right: false);
        Action tapRight = () => pointer.KeyTap(right: true);
        while (!_quit && !Raylib.WindowShouldClose())
        {
            if (_watchNext is not null || _leaveReplay)
            {
                return true;
            }

            _frame++;
            _targetHoldsFrame = false;
            if (Raylib.IsWindowResized() && window.RefreshGeometry())
            {
                engine.Screen.Resize(window.Box.Width, window.Box.Height);
            }

            pointer.SetGeometry(window.Box, window.UnitsToPixels);
            if (window.PollFocusChanged())
            {
                if (!window.Focused)
                {
                    pointer.Cancel();
                }

                // A replay keeps its recorded pace: a pause would stop its clock between recorded frames.
                if (replayer is null)
                {
                    engine.SetApplicationPaused(!window.Focused);
                }
            }

            scores?.Update();
            // A replay plays its own presses: the mouse does not reach its game.
            poller.Poll(pointer: replayer is null);
            script.Play(_frame);
            engine.Ui.SetHoverPosition(pointer.Hover(Raylib.GetMousePosition()));
            // On the fixed step a frame number means one game time however long the frames took; a
            // measured time is rounded to the steps a recording keeps in a byte or so.
            float dt = _options.FixedStep ? _host!.FrameTime : _frameTimes.Next(Math.Clamp(Raylib.GetFrameTime(), 0f, GameTime.MaxFrameTime));
            adCloser?.Update(dt);
            _shake!.Update(engine.Rendering, dt);
            if (_frame == 1)
            {
                StartupTrace.Mark("first tick");
            }

            try
            {
                if (replayer is not null)
                {
                    StepReplay(replayer);
                }
                else
                {
                    autoplay?.Update(dt, tapLeft, tapRight);
                    _host!.StepFrame(dt);
                }
            }
            catch (Exception e)
            {
                // The engine contains game faults inside its frame; whatever still escapes ends that
                // frame, not the application.
                engine.Faults.Report($"Frame {_frame}", e);
            }

            _pacing.Apply(engine.Device);
            engine.Audio.Device.Update();
            bool last = _options.Frames is { } frames && _frame >= frames;
            if (window.Direct && !window.DrewThisFrame)
            {
                // A frame that drew nothing (a fault before the draw) still shows the game, as the texture would have.
                Redraw();
            }

            _windowShotFailed |= !window.Present(last ? _options.WindowShot : null);
            if (_pendingShot is { } shot && _targetHoldsFrame)
            {
                _pendingShot = null;
                if (SaveScreenshot(shot))
                {
                    EngineLog.Info($"screenshot saved: {shot}");
                }
            }
            if (_frame == 1)
            {
                StartupTrace.Mark("first swap");
            }

            FrameShown?.Invoke(_frame);
            if (_frame == 1 && _options.PrintFirstFrame)
            {
                Console.Out.WriteLine(HeadlessRunner.FirstFrameLine);
            }

            if (engine.Device.QuitRequested && !_quit)
            {
                _quit = true;
                EngineLog.Info($"quit: asked by the game at frame {_frame}");
            }

            if (_options.Frames is { } n && _frame >= n)
            {
                _quit = true;
            }
        }

        return false;
    }

    /// <summary>One recorded frame at its recorded length; once the run has ended, the last picture held still.</summary>
    private void StepReplay(RunReplayer replayer)
    {
        if (!replayer.StepFrame())
        {
            _host!.StepFrame(0f);
        }

        if (replayer.Finished && !_printedReplay)
        {
            _printedReplay = true;
            Console.Out.WriteLine(HeadlessRunner.ReplayLine(replayer));
            Raylib.SetWindowTitle($"{DesktopWindow.Title} - replay over: score {replayer.Outcome!.Score} (Esc leaves)");
        }
    }

    private void DrawFrame()
    {
        var window = _window!;
        if (!_drewFrame)
        {
            StartupTrace.Mark("first draw");
        }

        window.BeginGameDraw();
        try
        {
            _renderer!.Draw(window.Area);
        }
        finally
        {
            window.EndGameDraw();
        }

        _targetHoldsFrame = !window.Direct;
        if (window.Direct && WantsShotThisFrame())
        {
            // Drawn straight into the window the picture is gone once swapped: a frame to be saved is
            // also drawn into the texture, now, while the game is exactly as just drawn.
            DrawIntoTarget();
        }

        if (!_drewFrame)
        {
            StartupTrace.Mark("first draw done");
        }

        _drewFrame = true;
    }

    /// <summary>The game as it stands, drawn again without running its GUI code.</summary>
    private void Redraw()
    {
        var window = _window!;
        window.BeginGameDraw();
        try
        {
            _renderer!.Draw(window.Area, runGui: false);
        }
        finally
        {
            window.EndGameDraw();
        }
    }

    /// <summary>Whether this frame's picture is to be saved: F12 was pressed, or it is the run's last (by count or by Escape).</summary>
    private bool WantsShotThisFrame() =>
        _pendingShot is not null
        || (_options.Screenshot is not null && (_quit || (_options.Frames is { } n && _frame >= n)));

    private void DrawIntoTarget()
    {
        var window = _window!;
        window.BeginTargetDraw();
        try
        {
            _renderer!.Draw(DrawArea.Whole(window.Box.Width, window.Box.Height), runGui: false);
        }
        finally
        {
            window.EndTargetDraw();
        }

        _targetHoldsFrame = true;
    }

    /// <summary>Saves the game area as last shown, from the render texture.</summary>
    private bool SaveScreenshot(string path)
    {
        var window = _window!;
        if (!_targetHoldsFrame && _drewFrame)
        {
            // The window was closed after a frame drawn straight into it: the game, unchanged since, drawn again.
            DrawIntoTarget();
        }

        return Screenshots.Save(window.Target, path);
    }

    private void OnKey(DesktopKey key)
    {
        // A replay plays its own presses: its game hears none but Escape (which leaves it), and the
        // window's own keys.
        if (_replayer is not null && key is not (DesktopKey.Back or DesktopKey.Fullscreen or DesktopKey.Screenshot))
        {
            return;
        }

        switch (key)
        {
            case DesktopKey.Left or DesktopKey.Right:
                // A panel's keys are its own: a hop key is no tap on whatever button lies under the tap's point.
                if (!BackButton.AnyOpen && !AdShowing)
                {
                    _pointer!.KeyTap(right: key == DesktopKey.Right);
                }

                break;
            case DesktopKey.Back:
                var args = new BackRequestedEventArgs();
                BackRequested?.Invoke(this, args);
                if (!args.Handled && !DesktopScenes.IsGameScene(_engine!.Scenes.ActiveSceneName))
                {
                    // The development scenes have no pause to open.
                    _quit = true;
                    EngineLog.Info($"back: quit at frame {_frame}");
                }

                break;
            case DesktopKey.Confirm when !AdShowing:
                RunGameKey(static () => MainButton.Handle(), "The confirm key");
                break;
            case DesktopKey.Pause when !AdShowing:
                RunGameKey(static () => PausePanel.Instance is { IsAlive: true } pause && Toggle(pause), "The pause button");
                break;
            case DesktopKey.Fullscreen:
                _window!.ToggleFullscreen();
                break;
            case DesktopKey.Screenshot:
                // Saved once the coming frame is drawn.
                _pendingShot = Screenshots.TimestampedPath(DataFolder());

                break;
        }
    }

    /// <summary>Back closes an advertisement on show first (as a phone's would), then the game's top panel.</summary>
    private void OnBack(object? sender, BackRequestedEventArgs e)
    {
        if (_replayer is not null)
        {
            _leaveReplay = true;
            e.Handled = true;
            return;
        }

        if (_ads is { State.Showing: not PlaceholderAd.None } ads)
        {
            ads.CloseAdvertisement();
            e.Handled = true;
            return;
        }

        // A broken panel must not quit the game from under the player.
        e.Handled |= RunGameKey(static () => BackButton.Press(), "The back key");
    }

    private bool AdShowing => _ads is { State.Showing: not PlaceholderAd.None };

    private static bool Toggle(PausePanel pause)
    {
        pause.Toggle();
        return true;
    }

    /// <summary>Runs a key's game-side handling; a fault in it is reported and counts as handled.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A fault in a key's game-side handling is reported to the fault sink and counts as handled.")]
    private bool RunGameKey(Func<bool> handle, string what)
    {
        try
        {
            return handle();
        }
        catch (Exception fault)
        {
            _engine!.Faults.Report(what, fault);
            return true;
        }
    }

    private string DataFolder() => _options.DataDir ?? PreferenceStoreLocation.DefaultFolder();

    /// <summary>Unloads everything; <see cref="Run"/> does this on its way out.</summary>
    public void Dispose() => Shutdown();

    private void Shutdown()
    {
        if (Interlocked.Exchange(ref _prepare, null) is { } prepare)
        {
            // The window failed while the worker was still making the game: let it finish, then undo it.
            try
            {
                prepare.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is GameConfigException or PreferenceStoreInUseException)
            {
                // Nothing to report: no window, and that was said already.
            }
        }

        _renderer?.Dispose();
        _renderer = null;
        _fonts?.Dispose();
        _fonts = null;
        _shake?.Dispose();
        _shake = null;
        // The host tears the game down like an application exit; the store is ours and goes last.
        _replayer?.Dispose();
        _replayer = null;
        _host?.Dispose();
        _host = null;
        _engine = null;
        if (_ads is not null)
        {
            JavaBridge.UnregisterClass(DesktopAdSdk.ClassName);
            _ads.Dispose();
            _ads = null;
        }

        _store?.Dispose();
        _store = null;
        // After the store: with its server gone, the sound's close is given up on after a time limit.
        _audio?.Dispose();
        _audio = null;
        if (_window is not null && WindowMemory.Remembers(_options))
        {
            WindowMemory.Save(DataFolder(), _window.Placement);
        }

        _window?.Dispose();
        _window = null;
    }
}
