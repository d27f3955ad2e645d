using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Progress;
using Stairleap.Replays;
using Stairleap.Scenes;
using Stairleap.Toolkit;
using Tessaly;

namespace Stairleap.Hosting;

/// <summary>
/// The one way to start the game without a window: a fixed step, injected taps and clicks, and the
/// game's own objects to look at. The desktop runs the game through it too, with measured frame times.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly GameHostOptions _options;
    private readonly bool _ownsStore;
    private bool _recordFrame;
    private bool _disposed;

    private GameHost(GameHostOptions options, GameEngine engine, IPreferenceStore store, bool ownsStore)
    {
        _options = options;
        Engine = engine;
        Store = store;
        _ownsStore = ownsStore;
        if (options.RecordRuns || options.ReplayFolder is not null)
        {
            Recorder = new RunRecorder();
            if (options.ReplayFolder is { } folder)
            {
                Recorder.NewBestRecorded += recording => SaveBest(folder, recording);
            }
        }
    }

    /// <summary>Loads the start scene and runs its first frame.</summary>
    public static GameHost Start(GameHostOptions? options = null)
    {
        var host = Create(options);
        host.Step();
        return host;
    }

    /// <summary>Loads the start scene without running a frame (for hosts that set up drawing first).</summary>
    public static GameHost Create(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        if (options.FrameTime <= 0f || !float.IsFinite(options.FrameTime))
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.FrameTime, "FrameTime must be a positive number of seconds.");
        }

        ResetGameStatics();
        GameRandom.Reseed(options.Seed ?? Environment.TickCount);
        BestRun.WatchHandler = options.WatchBestRun;
        if (options.ReplayFolder is { } replays)
        {
            BestRun.Set(LoadBest(replays));
        }

        GameClock.Use(options.Clock);
        bool ownsStore = options.Store is null;
        var store = options.Store ?? new InMemoryPreferenceStore();
        var engine = new GameEngine(options.ScreenWidth, options.ScreenHeight) { Preferences = store };
        // Exceptions the engine catches in game code are the game's errors, collected with its others.
        engine.Faults.Handler = Logger.LogFault;
        try
        {
            GameScenes.Register(engine, options.DebugWindow);
            options.ConfigureEngine?.Invoke(engine);
            engine.Scenes.LoadSceneNow(options.StartScene);
        }
        catch
        {
            engine.Dispose();
            throw;
        }

        return new GameHost(options, engine, store, ownsStore);
    }

    public GameEngine Engine { get; }

    public IPreferenceStore Store { get; }

    public long FrameCount => Engine.Time.FrameCount;

    public float FrameTime => _options.FrameTime;

    /// <summary>Records the classic runs when the options ask for it; null otherwise.</summary>
    public RunRecorder? Recorder { get; }

    public void Step(int frames = 1)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        for (int i = 0; i < frames; i++)
        {
            BeginFrame(_options.FrameTime);
            EndFrame();
        }
    }

    /// <summary>One frame of the given length (the desktop's measured frame time), with nothing drawn.</summary>
    public void StepFrame(float frameTime)
    {
        BeginFrame(frameTime);
        EndFrame();
    }

    /// <summary>
    /// The game's part of a frame of the given length, up to its late entry points; the frame stays
    /// open for the host to draw, and <see cref="EndFrame"/> ends it.
    /// </summary>
    public void BeginFrame(float frameTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Recorder is { } recorder)
        {
            recorder.InFrame = true;
            _recordFrame = true;
        }

        try
        {
            Engine.Update(frameTime);
        }
        catch
        {
            // A frame the engine did not finish is not recorded.
            _recordFrame = false;
            throw;
        }
    }

    /// <summary>Ends the frame <see cref="BeginFrame"/> began, after the host drew it.</summary>
    public void EndFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        bool record = _recordFrame;
        _recordFrame = false;
        try
        {
            Engine.EndFrame();
        }
        finally
        {
            if (Recorder is { } recorder)
            {
                recorder.InFrame = false;
            }
        }

        // The time the game moved by, not the time asked for: a paused game's frames move it by nothing,
        // and a replay has to stand still through them too.
        if (record && Recorder is { } done)
        {
            done.FrameDone(Engine.Time.FrameTime);
        }
    }

    /// <summary>The kept best run of <paramref name="folder"/>, when there is one this build can play.</summary>
    public static RunRecording? LoadBest(string folder)
    {
        string path = Path.Combine(folder, ReplayFile.BestFileName);
        // Anything there is read, a folder or a dangling link too, so what is not a recording is said once.
        if (!Path.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            return null;
        }

        try
        {
            return ReplayFile.Read(path);
        }
        catch (ReplayFormatException e)
        {
            EngineLog.Warning("best run not offered: " + e.Message);
            return null;
        }
    }

    private static void SaveBest(string folder, RunRecording recording)
    {
        try
        {
            Directory.CreateDirectory(folder);
            ReplayFile.WriteAtomically(Path.Combine(folder, ReplayFile.BestFileName), recording);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The run stays watchable until the game quits; only the file could not be kept.
            EngineLog.Warning($"the best run's recording could not be saved in {folder}: {e.Message}");
        }

        BestRun.Set(recording);
    }

    /// <summary>The whole frames that cover <paramref name="seconds"/>: 0.5 s at 1/60 s is 30.</summary>
    public void StepSeconds(float seconds)
    {
        if (seconds <= 0f)
        {
            return;
        }

        // A hair of tolerance so 0.5 / (1/60) = 30.000001 stays 30 frames.
        int frames = (int)Math.Ceiling(seconds / _options.FrameTime - 1e-4);
        Step(frames);
    }

    /// <summary>Touch 0 begins at (x, y) in the next frame stepped and ends in the frame after.</summary>
    public void Tap(float x, float y)
    {
        var p = new Vector2(x, y);
        Engine.Input.PointerDown(0, p);
        Engine.Input.PointerUp(0, p);
    }

    public void TapLeft() => Tap(Engine.Screen.Width * 0.25f, Engine.Screen.Height * 0.5f);

    public void TapRight() => Tap(Engine.Screen.Width * 0.75f, Engine.Screen.Height * 0.5f);

    /// <summary>
    /// Presses, at once, the active and interactable button on the active object of that name; when
    /// several share the name, the earliest made one that takes the press, as <see cref="GameEngine.FindObject"/> picks.
    /// </summary>
    public void Click(string objectName)
    {
        var buttons = new List<Button>();
        Engine.FindAll(buttons);
        buttons.Sort(static (a, b) => a.SceneObject.CreationOrder.CompareTo(b.SceneObject.CreationOrder));
        foreach (var button in buttons)
        {
            if (button.SceneObject.Name == objectName && button.IsActiveAndEnabled && button.Interactable && button.Press())
            {
                return;
            }
        }

        throw new InvalidOperationException($"No active, interactable button on an active object named \"{objectName}\".");
    }

    public void SetPaused(bool paused) => Engine.SetApplicationPaused(paused);

    /// <summary>The single component of T among all loaded objects, inactive and kept-across-loads ones included.</summary>
    public T Find<T>() where T : class =>
        Engine.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException($"No {typeof(T).Name} is loaded.");

    /// <summary>Destroys every object, kept-across-loads ones too, like an application exit.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Recorder?.Detach();
        Engine.Dispose();
        ResetGameStatics();
        if (_ownsStore)
        {
            Store.Dispose();
        }
    }

    /// <summary>
    /// Forgets the game's static state of a previous run, as a fresh application start would.
    /// Per host (reset here, since it points into the host's engine or describes its run): the main
    /// scene's instances and run flag, the audio manager, the ghosts, the pool, coin subscribers, the
    /// host-set store and the network checks with their timer.
    /// Per process (kept): the logger's error list, the advertising callback lists and the registered
    /// SDK bridge, which stand for the platform the process runs on; the art painted once and cached;
    /// the random generator and clock, which each host sets afresh. Screens' own instances
    /// (<c>Instance</c> of a panel or a singleton) come and go with their objects.
    /// </summary>
    internal static void ResetGameStatics()
    {
        LevelManager.ResetStatics();
        NetworkManager.ResetStatics();
        AudioManager.ResetStatics();
        PlayerImage.ResetStatics();
        PoolSystem.ResetStatics();
        ResourceManager.ClearSubscribers();
        PrefManager.ResetStore();
        BestRun.ResetStatics();
    }
}
