using System.Diagnostics.CodeAnalysis;
using Raylib_cs;
using Stairleap.Assets;
using Stairleap.Desktop.Sdk;
using Stairleap.Engine;
using Stairleap.Replays;
using Stairleap.Scenes;

namespace Stairleap.Desktop;

/// <summary>
/// The window's frames, each input, step, draw and present; between frames, swap the game for the
/// replay the player asked for, or back. What watches the frames (printers, traces, the script,
/// screenshots) is one <see cref="IFrameObserver"/>.
/// </summary>
internal sealed class WindowLoop : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly DesktopWindow _window;
    private readonly WindowGames _games;
    private readonly WindowDrawing _drawing;
    private readonly WindowKeys _keys;
    private readonly WindowDiagnostics _diagnostics;
    private readonly ScreenshotKey _screenshots;
    [SuppressMessage("Performance", "CA1859", Justification = "The loop knows what watches its frames only through the seam.")]
    private readonly IFrameObserver _observer;
    private readonly FramePacing _pacing = new();
    private readonly FrameTimeQuantizer _frameTimes = new();
    private StartedGame _game;
    private PointerRouter _pointer;
    private VibrationShake _shake;
    private RaylibInputPoller _poller;
    private bool _leaveReplay;
    private long _frame;

    public WindowLoop(DesktopOptions options, DesktopWindow window, WindowGames games, StartedGame game, Action<BackRequestedEventArgs> back)
    {
        _options = options;
        _window = window;
        _games = games;
        _diagnostics = new WindowDiagnostics(options, games);
        _keys = new WindowKeys(this, back);
        _drawing = new WindowDrawing(window, new FrameRenderer(game.Engine, games.Fonts) { Probe = _diagnostics.Marks }, _diagnostics.Marks);
        _screenshots = new ScreenshotKey(_drawing, options.DataDir ?? PreferenceStoreLocation.DefaultFolder());
        // The player's screenshot is saved before the frame's other watchers hear it was shown.
        _observer = new FrameObservers(_screenshots, _diagnostics);
        Attach(game);
    }

    /// <summary>Told each frame once it is shown, with its number.</summary>
    public Action<long>? FrameShown
    {
        get => _diagnostics.FrameShown;
        set => _diagnostics.FrameShown = value;
    }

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
    public void ShootNextFrame() => _screenshots.Press();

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
        Detach();
        _drawing.Dispose();
        _game.Dispose();
    }

    /// <summary>Drawing, pointer and shake for the game that is running now (the player's or a replay).</summary>
    [MemberNotNull(nameof(_game), nameof(_pointer), nameof(_shake), nameof(_poller))]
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
        _poller = new RaylibInputPoller(pointer, _keys.OnKey, X11RawButtons.TryOpen(), _keys.OnPointerMoved);
        _observer.Attached(game, pointer, _keys.OnKey);
        StartupTrace.Mark("renderer made");
        _pacing.Apply(engine.Device);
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
        Detach();
        _game.Dispose();
        var next = _games.WatchNext is { } recording ? _games.Replay(recording, _window.Box) : _games.Play(_window.Box, GameScenes.Main);
        _drawing.Use(new FrameRenderer(next.Engine, _games.Fonts));
        Attach(next);
    }

    /// <summary>What <see cref="Attach"/> made for the game running now, undone before it goes.</summary>
    private void Detach()
    {
        _observer.Detached();
        _poller.Dispose();
        _shake.Dispose();
    }

    /// <summary>Frames of the game running now; true when it is to be swapped (for a replay, or back), false to quit.</summary>
    private bool RunFrames()
    {
        while (!Quit && !Raylib.WindowShouldClose())
        {
            if (_games.WatchNext is not null || _leaveReplay)
            {
                return true;
            }

            _frame++;
            float dt = ReadInput();
            Step(dt);
            Draw();
            Present();
        }

        return false;
    }

    /// <summary>The window's size, focus, mouse and keys (and the script's presses) for this frame; the frame's length.</summary>
    private float ReadInput()
    {
        var window = _window;
        var engine = _game.Engine;
        _drawing.BeginFrame();
        if (Raylib.IsWindowResized() && window.RefreshGeometry())
        {
            engine.Screen.Resize(window.Box.Width, window.Box.Height);
        }

        _pointer.SetGeometry(window.Box, window.UnitsToPixels);
        if (window.PollFocusChanged())
        {
            if (!window.Focused)
            {
                _pointer.Cancel();
            }

            // A replay keeps its recorded pace: a pause would stop its clock between recorded frames.
            if (_game.Replayer is null)
            {
                engine.SetApplicationPaused(!window.Focused);
            }
        }

        // A replay plays its own presses: the mouse reaches only its layer, which covers the game.
        _poller.Poll(pointer: true);
        _observer.InputRead(_frame);
        engine.Ui.SetHoverPosition(_pointer.Hover(Raylib.GetMousePosition()));
        // On the fixed step a frame number means one game time however long the frames took; a
        // measured time is rounded to the steps a recording keeps in a byte or so.
        return _options.FixedStep ? _game.Host.FrameTime : _frameTimes.Next(Math.Clamp(Raylib.GetFrameTime(), 0f, GameTime.MaxFrameTime));
    }

    /// <summary>The game's update of this frame, the camera's shake with it.</summary>
    private void Step(float dt)
    {
        _shake.Update(_game.Engine.Rendering, dt);
        _observer.Updating(_frame);
        _game.Update(_frame, dt);
        if (_frame == 1)
        {
            // Texts the first update showed are made on workers while the world draws.
            ShownText.Prepare(_game.Engine.Ui, _games.Fonts);
        }
    }

    /// <summary>The game's picture of this frame, then the end of the game's frame.</summary>
    [SuppressMessage("Design", "CA1031", Justification = "A fault in the draw is reported and the frame goes on; the picture is drawn again without the GUI when it is shown.")]
    private void Draw()
    {
        try
        {
            _drawing.Draw(_frame, _observer.KeepsPicture(_frame, Quit));
        }
        catch (Exception e)
        {
            _game.Engine.Faults.Report($"Frame {_frame}'s draw", e);
        }

        _game.EndFrame(_frame);
    }

    /// <summary>Pacing and sound for the next frame, the picture shown, and the quits asked for.</summary>
    private void Present()
    {
        var engine = _game.Engine;
        _pacing.Apply(engine.Device);
        engine.Audio.Device.Update();
        if (_window.Direct && !_window.DrewThisFrame)
        {
            // A frame whose draw failed still shows the game, as the texture would have.
            _drawing.Redraw();
        }

        WindowShotFailed |= !_window.Present(_observer.WindowShot(_frame));
        bool budgetSpent = _observer.Shown(_frame);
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

        Quit |= budgetSpent;
    }
}
