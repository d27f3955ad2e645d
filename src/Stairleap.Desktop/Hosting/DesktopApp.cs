using Raylib_cs;
using Stairleap.Assets;
using Stairleap.Desktop.Sdk;
using Stairleap.Engine;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Replays;

namespace Stairleap.Desktop;

/// <summary>
/// The desktop executable's window: start (the window on this thread, the game on a worker), run
/// the frames, unload everything on the way out.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly GameProcess _process;
    private readonly TaskCompletionSource<OpenedWindowBox> _windowBox = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private DesktopWindow? _window;
    private WindowLoop? _loop;
    private Action<long>? _frameShown;
    private bool _quitEarly;

    /// <summary>The window's run of <paramref name="process"/>, its stages begun already; without one (a tool), a run of its own whose stages are made when asked for.</summary>
    internal DesktopApp(DesktopOptions options, GameProcess? process = null)
    {
        _options = options;
        _process = process ?? GameProcess.Late(options);
        BackRequested += OnBack;
    }

    /// <summary>Told each frame once it is shown, with its number (benchmarks watch the running game through it).</summary>
    internal Action<long>? FrameShown
    {
        get => _frameShown;
        set
        {
            _frameShown = value;
            if (_loop is not null)
            {
                _loop.FrameShown = value;
            }
        }
    }

    /// <summary>Ends the loop after the current frame.</summary>
    internal void RequestQuit()
    {
        _quitEarly = true;
        if (_loop is not null)
        {
            _loop.Quit = true;
        }
    }

    /// <summary>Escape (or a gamepad's B) was pressed; unhandled, it quits the development scenes and does nothing in the game's.</summary>
    public event EventHandler<BackRequestedEventArgs>? BackRequested;

    /// <summary>Runs until the window closes, the game asks to quit or the frame budget is spent; returns the exit status.</summary>
    public int Run()
    {
        // Faults that matter (window, audio, fonts) get one line of our own.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // A recording is read whole before the window opens: one that cannot be played is refused, not half-played.
        RunRecording? replay = null;
        if (_options.Replay is { } path && !HeadlessRunner.TryReadReplay(path, out replay))
        {
            return 2;
        }

        // The game is made on a worker while the window opens: neither needs the other until the first frame.
        // A run that keeps no placement reads none either: a timed run leaves the folder's window.txt alone.
        var stored = WindowMemory.Remembers(_options) ? WindowMemory.Load(DataFolder()) : null;
        var asked = WindowMemory.Choose(_options, stored, 0, 0);
        _process.BeginWindowGame(Letterbox.Fit(asked.Width, asked.Height), replay, _windowBox.Task);
        var display = _process.CheckDisplay();
        // A second game on a held folder is refused before any window opens: the lock was taken
        // on a worker meanwhile, and the game's making stops at it too.
        if (!_process.WaitForStoreLock())
        {
            return 1;
        }

        if (display.Problem is null && _options.SizeProblem(display.ScreenWidth, display.ScreenHeight) is { } sizeProblem)
        {
            Console.Error.WriteLine($"error: {sizeProblem}");
            Console.Error.WriteLine();
            Console.Error.Write(DesktopOptions.Usage);
            return 2;
        }

        var placement = WindowMemory.Choose(_options, stored, display.ScreenWidth, display.ScreenHeight).FitScreen(display.ScreenWidth, display.ScreenHeight);
        _window = DesktopWindow.Open(_process, placement);
        DisplayProbe.Release();
        StartupTrace.Mark("window open");
        if (_window is null)
        {
            return 1;
        }

        _windowBox.SetResult(new OpenedWindowBox(_window.Box));
        try
        {
            WindowLoop loop;
            try
            {
                if (!Start(_window, out loop))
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
                Console.Error.WriteLine(GameProcess.InUseMessage(e));
                return 1;
            }

            loop.Run();
            if (loop.WindowShotFailed)
            {
                return 1;
            }

            return _options.Screenshot is { } shot && !loop.SaveLastFrame(shot) ? 1 : 0;
        }
        finally
        {
            Shutdown();
        }
    }

    /// <summary>Takes the game from the worker and makes the loop; false (after saying why) when the options name a scene that does not exist.</summary>
    private bool Start(DesktopWindow window, out WindowLoop loop)
    {
        var start = _process.TakeWindowGame();
        loop = new WindowLoop(_options, window, start.Games, start.Game, args => BackRequested?.Invoke(this, args))
        {
            FrameShown = _frameShown,
            Quit = _quitEarly,
        };
        _loop = loop;
        if (start.Game.Replayer is not null)
        {
            return true;
        }

        DesktopScenes.Register(start.Game.Engine.Scenes);
        return start.Game.TryShowScene(_options.Scene ?? DesktopScenes.DefaultScene);
    }

    private void OnBack(object? sender, BackRequestedEventArgs e) => _loop?.OnBack(sender, e);

    private string DataFolder() => _options.DataDir ?? PreferenceStoreLocation.DefaultFolder();

    /// <summary>Unloads everything; <see cref="Run"/> does this on its way out.</summary>
    public void Dispose() => Shutdown();

    private void Shutdown()
    {
        _windowBox.TrySetCanceled();
        DisplayProbe.Release();
        // The loop holds the game running now (the first or one swapped in since); its host tears it
        // down like an application exit. The run's parts go after it.
        bool gameTaken = _loop is not null;
        _loop?.Dispose();
        _loop = null;
        _process.End(gameTaken);

        if (_window is not null && WindowMemory.Remembers(_options))
        {
            WindowMemory.Save(DataFolder(), _window.Placement);
        }

        _window?.Dispose();
        _window = null;
    }
}
