using Stairleap.Desktop.Sdk;
using Stairleap.Engine;
using Stairleap.Hosting;
using Stairleap.Replays;

namespace Stairleap.Desktop;

/// <summary>
/// A game that has started, the player's or a replay's, as the window and the headless loop both run
/// it: its host, the autoplay and the advertisement closer the options ask for, and the frame step
/// that keeps a fault escaping the engine to that frame.
/// </summary>
internal sealed class StartedGame : IDisposable
{
    private readonly Autoplay? _autoplay;
    private readonly PlaceholderAdCloser? _adCloser;
    private Action _tapLeft;
    private Action _tapRight;
    private bool _printedReplay;
    private bool _replayFrameOpen;

    private StartedGame(GameHost host, RunReplayer? replayer, Autoplay? autoplay, DesktopAdSdk? ads)
    {
        Host = host;
        Replayer = replayer;
        _autoplay = autoplay;
        _adCloser = autoplay is not null && ads is not null ? new PlaceholderAdCloser(ads, autoplay.PanelSeconds) : null;
        _tapLeft = host.TapLeft;
        _tapRight = host.TapRight;
    }

    public GameHost Host { get; }

    public GameEngine Engine => Host.Engine;

    /// <summary>The replayer when this game plays a recording back; null for the player's game.</summary>
    public RunReplayer? Replayer { get; }

    /// <summary>
    /// The player's game on <paramref name="host"/>'s options, played by the autoplay when the options
    /// ask for it (closing placeholder advertisements of <paramref name="ads"/> as a player would).
    /// </summary>
    public static StartedGame Play(DesktopOptions options, GameHostOptions host, DesktopAdSdk? ads)
    {
        ArgumentNullException.ThrowIfNull(options);
        var game = GameHost.Create(host);
        var autoplay = options.Autoplay ? new Autoplay { LeavePanels = true, MissEvery = options.AutoplayMiss } : null;
        return new StartedGame(game, null, autoplay, ads);
    }

    /// <summary>A recording played back on a store of its own.</summary>
    public static StartedGame Replay(RunRecording recording, GameHostOptions like)
    {
        var replayer = RunReplayer.Start(recording, like);
        return new StartedGame(replayer.Host, replayer, null, null);
    }

    /// <summary>
    /// The host's options the desktop starts the player's game with; <paramref name="configure"/> runs
    /// before the first scene loads, <paramref name="watch"/> is told when the player asks to watch the best run.
    /// </summary>
    public static GameHostOptions HostOptions(DesktopOptions options, int width, int height, IPreferenceStore store, string startScene, Action<GameEngine> configure, Action<RunRecording>? watch = null, bool debugWindow = false) => new()
    {
        ScreenWidth = width,
        ScreenHeight = height,
        Seed = options.Seed,
        Store = store,
        StartScene = startScene,
        DebugWindow = debugWindow,
        ConfigureEngine = configure,
        ReplayFolder = options.DataDir ?? PreferenceStoreLocation.DefaultFolder(),
        WatchBestRun = watch,
    };

    /// <summary>How the autoplay taps: the host's own taps unless the window routes them through its pointer.</summary>
    public void UseTaps(Action left, Action right)
    {
        _tapLeft = left;
        _tapRight = right;
    }

    /// <summary>
    /// Loads <paramref name="scene"/> unless it is already the active one; false (after saying why,
    /// with <paramref name="restriction"/> after the name) when no scene is registered under it.
    /// </summary>
    public bool TryShowScene(string scene, string restriction = "")
    {
        var scenes = Engine.Scenes;
        if (scene == scenes.ActiveSceneName)
        {
            return true;
        }

        if (!scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"error: --scene: no scene is registered under the name '{scene}'{restriction}");
            Console.Error.WriteLine();
            Console.Error.Write(DesktopOptions.Usage);
            return false;
        }

        scenes.LoadSceneNow(scene);
        return true;
    }

    /// <summary>
    /// The game's part of a frame of <paramref name="frameTime"/> seconds: the advertisement closer and
    /// the autoplay first, then the game's update (a replay plays up to its next frame worth showing
    /// instead). The frame stays open for the host to draw; <see cref="EndFrame"/> ends it. A fault
    /// that escapes the engine's frame ends that frame, not the application.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A fault that escapes the engine's frame is reported and ends that frame, not the application.")]
    public void Update(long frame, float frameTime)
    {
        try
        {
            if (Replayer is { } replayer)
            {
                _replayFrameOpen = replayer.BeginShown();
                if (!_replayFrameOpen)
                {
                    // Once the run has ended, the end card held still.
                    Host.BeginFrame(0f);
                }

                return;
            }

            _adCloser?.Update(frameTime);
            _autoplay?.Update(frameTime, _tapLeft, _tapRight);
            Host.BeginFrame(frameTime);
        }
        catch (Exception e)
        {
            Engine.Faults.Report($"Frame {frame}", e);
        }
    }

    /// <summary>Ends the frame <see cref="Update"/> began, once it is drawn (or whatever of it a fault left open).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A fault that escapes the engine's frame is reported and ends that frame, not the application.")]
    public void EndFrame(long frame)
    {
        try
        {
            if (_replayFrameOpen && Replayer is { } replayer)
            {
                _replayFrameOpen = false;
                replayer.EndShown();
            }
            else if (Engine.FrameOpen)
            {
                Host.EndFrame();
            }
        }
        catch (Exception e)
        {
            Engine.Faults.Report($"Frame {frame}", e);
        }
    }

    /// <summary>A whole frame with nothing drawn (the headless run).</summary>
    public void Step(long frame, float frameTime)
    {
        Update(frame, frameTime);
        EndFrame(frame);
    }

    /// <summary>True once, at the frame a replay reached its end (to say where it ended).</summary>
    public bool ReplayJustEnded()
    {
        if (Replayer is not { Finished: true } || _printedReplay)
        {
            return false;
        }

        _printedReplay = true;
        return true;
    }

    public void Dispose()
    {
        if (Replayer is { } replayer)
        {
            replayer.Dispose();
        }
        else
        {
            Host.Dispose();
        }
    }
}
