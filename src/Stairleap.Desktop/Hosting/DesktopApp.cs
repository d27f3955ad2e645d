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
    private readonly TaskCompletionSource<OpenedWindowBox> _windowBox = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private DesktopWindow? _window;
    private Task<DesktopStart>? _starting;
    private DesktopStart? _start;
    private WindowLoop? _loop;
    private Action<long>? _frameShown;
    private bool _quitEarly;

    public DesktopApp(DesktopOptions options)
    {
        _options = options;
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
        var starting = WindowStartup.Begin(_options, Letterbox.Fit(asked.Width, asked.Height), replay, _windowBox.Task);
        _starting = starting;
        var display = DesktopStartup.CheckDisplay();
        // A second game on a held folder is refused before any window opens: the lock was taken
        // on a worker meanwhile, and the game's making stops at it too.
        try
        {
            DesktopStartup.WaitForStoreLock();
        }
        catch (PreferenceStoreInUseException e)
        {
            Console.Error.WriteLine(DesktopStartup.InUseMessage(e));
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
        _window = DesktopWindow.Open(_options, placement);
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
                if (!Start(_window, starting, out loop))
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
    private bool Start(DesktopWindow window, Task<DesktopStart> starting, out WindowLoop loop)
    {
        // Taken once: a start that failed is not joined again on the way out.
        _starting = null;
        var start = starting.GetAwaiter().GetResult();
        _start = start;
        StartupTrace.Mark("game taken");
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
        if (Interlocked.Exchange(ref _starting, null) is { } starting)
        {
            // The window failed while the worker was still making the game: let it finish, then undo it.
            try
            {
                _start = starting.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is GameConfigException or PreferenceStoreInUseException or OperationCanceledException)
            {
                // Nothing to report: no window, and that was said already.
            }
        }

        var games = _start?.Games;
        if (_loop is { } loop)
        {
            // The loop holds the game running now (the first or one swapped in since); its host
            // tears it down like an application exit.
            loop.Dispose();
            _loop = null;
        }
        else
        {
            _start?.Game.Dispose();
        }

        _start = null;
        games?.Fonts.Dispose();
        if (games?.Ads is { } ads)
        {
            JavaBridge.UnregisterClass(DesktopAdSdk.ClassName);
            ads.Dispose();
        }

        // The store is ours and goes after the game; the sound after the store: with its server gone,
        // the sound's close is given up on after a time limit.
        games?.Store.Dispose();
        (games?.Audio as IDisposable)?.Dispose();
        if (_window is not null && WindowMemory.Remembers(_options))
        {
            WindowMemory.Save(DataFolder(), _window.Placement);
        }

        _window?.Dispose();
        _window = null;
    }
}
