using System.Diagnostics.CodeAnalysis;
using Raylib_cs;
using Stairleap.Assets;
using Stairleap.Desktop.Sdk;
using Stairleap.Engine;
using Stairleap.Replays;
using Stairleap.Scenes;

namespace Stairleap.Desktop;

/// <summary>
/// The window's frames: read input, tick the game (which draws through <see cref="GameEngine.Present"/>),
/// show the frame; between frames, swap the game for the replay the player asked for, or back.
/// </summary>
internal sealed class WindowLoop : IDisposable
{
    public const string ScreenshotToast = "Screenshot saved";
    private const float ScreenshotToastSeconds = 1.2f;

    private readonly DesktopOptions _options;
    private readonly DesktopWindow _window;
    private readonly WindowGames _games;
    private readonly WindowDrawing _drawing;
    private readonly WindowKeys _keys;
    private readonly IFrameProbe? _marks;
    private readonly FramePacing _pacing = new();
    private readonly FrameTimeQuantizer _frameTimes = new();
    private readonly Action _present;
    private StartedGame _game;
    private PointerRouter _pointer;
    private VibrationShake _shake;
    private bool _leaveReplay;
    private string? _pendingShot;
    private long _frame;

    public WindowLoop(DesktopOptions options, DesktopWindow window, WindowGames games, StartedGame game, Action<BackRequestedEventArgs> back)
    {
        _options = options;
        _window = window;
        _games = games;
        _marks = StartupMarks.For(options, window: true);
        _present = Present;
        _keys = new WindowKeys(this, back);
        _drawing = new WindowDrawing(window, new FrameRenderer(game.Engine, games.Fonts) { Probe = _marks }, _marks);
        Attach(game);
    }

    /// <summary>Told each frame once it is shown, with its number.</summary>
    public Action<long>? FrameShown { get; set; }

    /// <summary>Set to end the loop after the current frame.</summary>
    public bool Quit { get; set; }

    /// <summary>Whether saving a window shot failed.</summary>
    public bool WindowShotFailed { get; private set; }

    public StartedGame Game => _game;

    public PointerRouter Pointer => _pointer;

    public DesktopWindow Window => _window;

    public long Frame => _frame;

    public DesktopAdSdk? Ads => _games.Ads;

    public bool AdShowing => _games.Ads is { State.Showing: not PlaceholderAd.None };

    /// <summary>Leaves the replay being watched, between this frame and the next.</summary>
    public void LeaveReplay() => _leaveReplay = true;

    /// <summary>Saves the coming frame's picture once drawn.</summary>
    public void ShootNextFrame() => _pendingShot = Screenshots.TimestampedPath(_options.DataDir ?? PreferenceStoreLocation.DefaultFolder());

    /// <summary>Runs until the window closes or the game, the player or the frame budget ends it.</summary>
    public void Run()
    {
        while (RunFrames())
        {
            // Leaving a replay that the command line asked for quits, as Escape does on the game screen.
            if (_leaveReplay && _options.Replay is not null)
            {
                return;
            }

            _leaveReplay = false;
            Swap();
        }
    }

    /// <summary>Saves the game area as last shown; false when nothing was drawn to save or saving failed.</summary>
    public bool SaveLastFrame(string path) => !_drawing.DrewFrame || _drawing.Save(path);

    /// <summary>Back, as the window's keys answer it.</summary>
    public void OnBack(object? sender, BackRequestedEventArgs e) => _keys.OnBack(sender, e);

    /// <summary>Unloads the drawing and the game running now.</summary>
    public void Dispose()
    {
        _drawing.Dispose();
        _shake.Dispose();
        _game.Dispose();
    }

    /// <summary>Drawing, pointer and shake for the game that is running now (the player's or a replay).</summary>
    [MemberNotNull(nameof(_game), nameof(_pointer), nameof(_shake))]
    private void Attach(StartedGame game)
    {
        _game = game;
        var box = _window.Box;
        var engine = game.Engine;
        if (engine.Screen.Width != box.Width || engine.Screen.Height != box.Height)
        {
            engine.Screen.Resize(box.Width, box.Height);
        }

        _shake = new VibrationShake(engine.Device);
        _pointer = new PointerRouter(engine.Input, box);
        _pointer.SetGeometry(box, _window.UnitsToPixels);
        var pointer = _pointer;
        game.UseTaps(() => pointer.KeyTap(right: false), () => pointer.KeyTap(right: true));
        StartupTrace.Mark("renderer made");
        _pacing.Apply(engine.Device);
        engine.Present = _present;
        DesktopTestScene.PlayTone = _options.Tone;
        if (game.Replayer is { } replayer)
        {
            // Its card's "Back" (or a click while it plays) leaves it; "Watch again" starts it afresh.
            replayer.Panel.LeaveRequested += LeaveReplay;
            replayer.Panel.WatchAgainRequested += () => _games.WatchNext = replayer.Recording;
        }

        Raylib.SetWindowTitle(game.Replayer is null ? DesktopWindow.Title : DesktopWindow.Title + " - replay");
    }

    /// <summary>
    /// Between frames: from the game to the replay the player asked for, or back. The game is torn
    /// down like an application exit and started again on the same store, past the splash.
    /// </summary>
    private void Swap()
    {
        _shake.Dispose();
        _game.Dispose();
        StartedGame next;
        if (_games.WatchNext is { } recording)
        {
            if (_games.Ads is not null)
            {
                JavaBridge.UnregisterClass(DesktopAdSdk.ClassName);
            }

            next = _games.Replay(recording, _window.Box);
        }
        else
        {
            if (_games.Ads is { } ads)
            {
                JavaBridge.RegisterClass(DesktopAdSdk.ClassName, ads);
            }

            next = _games.Play(_window.Box, GameScenes.Main);
        }

        _drawing.Use(new FrameRenderer(next.Engine, _games.Fonts));
        Attach(next);
    }

    /// <summary>Frames of the game running now; true when it is to be swapped (for a replay, or back), false to quit.</summary>
    private bool RunFrames()
    {
        var window = _window;
        var game = _game;
        var engine = game.Engine;
        var pointer = _pointer;
        bool replay = game.Replayer is not null;
        using var poller = new RaylibInputPoller(pointer, _keys.OnKey, X11RawButtons.TryOpen(), _keys.OnPointerMoved);
        using var scores = _options.PrintScore ? new ScorePrinter(Console.OpenStandardOutput()) : null;
        // A replay's purse lives in its own store and never reaches the player's saves: not printed.
        using var coins = _options.PrintCoins && !replay ? new CoinPrinter(Console.OpenStandardOutput(), _games.Store) : null;
        using var path = _options.PrintPath ? new PathPrinter(Console.OpenStandardOutput()) : null;
        var script = new ScriptPlayer(_options.Script, pointer, _keys.OnKey);
        while (!Quit && !Raylib.WindowShouldClose())
        {
            if (_games.WatchNext is not null || _leaveReplay)
            {
                return true;
            }

            _frame++;
            _drawing.BeginFrame();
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
                if (!replay)
                {
                    engine.SetApplicationPaused(!window.Focused);
                }
            }

            scores?.Update();
            path?.Update();
            // A replay plays its own presses: the mouse reaches only its layer, which covers the game.
            poller.Poll(pointer: true);
            script.Play(_frame);
            engine.Ui.SetHoverPosition(pointer.Hover(Raylib.GetMousePosition()));
            // On the fixed step a frame number means one game time however long the frames took; a
            // measured time is rounded to the steps a recording keeps in a byte or so.
            float dt = _options.FixedStep ? game.Host.FrameTime : _frameTimes.Next(Math.Clamp(Raylib.GetFrameTime(), 0f, GameTime.MaxFrameTime));
            _shake.Update(engine.Rendering, dt);
            _marks?.Reached(FrameStage.Tick, _frame);
            game.Step(_frame, dt);
            if (_frame == 1)
            {
                // Texts the first tick showed are made on workers while the world draws.
                WindowStartup.PrepareShownText(engine.Ui, _games.Fonts);
            }
            if (game.Replayer is { Finished: true } replayer && game.ReplayJustEnded())
            {
                Console.Out.WriteLine(HeadlessRunner.ReplayLine(replayer));
            }

            _pacing.Apply(engine.Device);
            engine.Audio.Device.Update();
            if (window.Direct && !window.DrewThisFrame)
            {
                // A frame that drew nothing (a fault before the draw) still shows the game, as the texture would have.
                _drawing.Redraw();
            }

            WindowShotFailed |= !window.Present(LastFrame ? _options.WindowShot : null);
            if (_pendingShot is { } shot && _drawing.TargetHoldsFrame)
            {
                _pendingShot = null;
                if (_drawing.Save(shot))
                {
                    EngineLog.Info($"screenshot saved: {shot}");
                    _ = Stairleap.Toolkit.SharedUIManager.TryToast(ScreenshotToast, ScreenshotToastSeconds);
                }
            }

            _marks?.Reached(FrameStage.Shown, _frame);
            FrameShown?.Invoke(_frame);
            if (_frame == 1)
            {
                // Made once the first frame is up (beside it, the synthesis slowed that frame); the
                // music joins the game when made.
                AssetWarmup.StartMusic();
            }

            if (engine.Device.QuitRequested && !Quit)
            {
                Quit = true;
                EngineLog.Info($"quit: asked by the game at frame {_frame}");
            }

            if (LastFrame)
            {
                Quit = true;
            }
        }

        return false;
    }

    private bool LastFrame => _options.Frames is { } frames && _frame >= frames;

    /// <summary>The engine's draw of this frame.</summary>
    private void Present() => _drawing.Draw(_frame, WantsShotThisFrame());

    /// <summary>Whether this frame's picture is to be saved: F12 was pressed, or it is the run's last (by count or by Escape).</summary>
    private bool WantsShotThisFrame() => _pendingShot is not null || (_options.Screenshot is not null && (Quit || LastFrame));
}
