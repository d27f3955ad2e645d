using Stairleap.Desktop.Sdk;
using Stairleap.Engine;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Replays;
using Stairleap.Scenes;
using System.Diagnostics.CodeAnalysis;

namespace Stairleap.Desktop;

/// <summary>
/// The game through <see cref="GameHost"/> with a fixed 1/60 s step, no window, no sound and no
/// pacing: soaks, benchmarks and crash runs. It keeps the desktop's store (the data folder's file),
/// so what it writes is what the windowed game would have written.
/// </summary>
public static class HeadlessRunner
{
    public const string FirstFrameLine = "first frame";

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The store is disposed through the using declaration right after the try that opens it.")]
    public static int Run(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Replay is { } replay)
        {
            return PlayReplay(options, replay);
        }

        string folder = options.DataDir ?? PreferenceStoreLocation.DefaultFolder();
        IPreferenceStore store;
        try
        {
            store = DesktopStartup.OpenStore(options.DataDir);
        }
        catch (PreferenceStoreInUseException e)
        {
            Console.Error.WriteLine(DesktopStartup.InUseMessage(e));
            return 1;
        }

        using var owned = store;
        // The stand-in advertising SDK, served before the game starts as in the windowed game.
        using var ads = options.Ads ? DesktopAdSdk.Register(folder, timing: AdSdkTiming.Default with { InterInterval = TimeSpan.FromSeconds(options.AdIntervalSeconds) }) : null;
        try
        {
            return Play(options, folder, store, ads);
        }
        finally
        {
            if (ads is not null)
            {
                JavaBridge.UnregisterClass(DesktopAdSdk.ClassName);
            }
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "As in the window: a fault that escapes the engine's frame is reported and ends that frame only.")]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The host is disposed by the using block right after the try that creates it.")]
    private static int Play(DesktopOptions options, string folder, IPreferenceStore store, DesktopAdSdk? ads)
    {
        GameHost host;
        try
        {
            host = GameHost.Create(new GameHostOptions
            {
                ScreenWidth = options.Width,
                ScreenHeight = options.Height,
                Seed = options.Seed,
                Store = store,
                StartScene = DesktopScenes.HostStartScene(options.Scene),
                ConfigureEngine = engine => engine.Device.UseIdentifierFile(folder),
                ReplayFolder = folder,
            });
        }
        catch (GameConfigException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 2;
        }

        using (host)
        {
            if (!StartScene(host, options.Scene))
            {
                return 2;
            }

            using var coins = options.PrintCoins ? new CoinPrinter(Console.OpenStandardOutput(), store) : null;
            StartupTrace.Mark("scene built");
            host.Step();
            StartupTrace.Mark("first frame");
            if (options.PrintFirstFrame)
            {
                Console.Out.WriteLine(FirstFrameLine);
            }

            var autoplay = options.Autoplay ? new Autoplay { LeavePanels = true, MissEvery = options.AutoplayMiss } : null;
            var adCloser = autoplay is not null && ads is not null ? new PlaceholderAdCloser(ads, autoplay.PanelSeconds) : null;
            long frames = options.Frames ?? long.MaxValue;
            for (long frame = 1; frame < frames; frame++)
            {
                try
                {
                    if (autoplay is null)
                    {
                        host.Step();
                    }
                    else
                    {
                        adCloser?.Update(host.FrameTime);
                        autoplay.Step(host);
                    }
                }
                catch (Exception e)
                {
                    // As in the window: a fault that escapes the engine's frame ends that frame only.
                    host.Engine.Faults.Report($"Frame {frame}", e);
                }
            }
        }

        return 0;
    }

    /// <summary>
    /// Plays a recording to its end on a store of its own (the data folder is not touched) and prints
    /// where it ended; 2 when the file cannot be played, 1 when the replay ended elsewhere than recorded.
    /// </summary>
    private static int PlayReplay(DesktopOptions options, string path)
    {
        if (!TryReadReplay(path, out var recording))
        {
            return 2;
        }

        using var replayer = RunReplayer.Start(recording, new GameHostOptions { ScreenWidth = options.Width, ScreenHeight = options.Height });
        StartupTrace.Mark("first frame");
        if (options.PrintFirstFrame)
        {
            Console.Out.WriteLine(FirstFrameLine);
        }

        replayer.PlayToEnd();
        Console.Out.WriteLine(ReplayLine(replayer));
        return replayer.MatchesRecording ? 0 : 1;
    }

    /// <summary>Reads a whole recording before anything of it plays; says why not on stderr.</summary>
    public static bool TryReadReplay(string path, [NotNullWhen(true)] out RunRecording? recording)
    {
        try
        {
            recording = ReplayFile.Read(path);
            return true;
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine("error: --replay: " + e.Message);
            recording = null;
            return false;
        }
    }

    /// <summary>"replay: score 57, coins 4, 14 blocks, digest ... (as recorded)".</summary>
    public static string ReplayLine(RunReplayer replayer)
    {
        var outcome = replayer.Outcome!;
        return replayer.MatchesRecording
            ? $"replay: {outcome} (as recorded)"
            : $"replay: {outcome} (recorded: {replayer.Recording.Outcome})";
    }

    /// <summary>The game's own scenes only: the desktop's scenes need a window.</summary>
    private static bool StartScene(GameHost host, string? scene)
    {
        if (scene is null || scene == host.Engine.Scenes.ActiveSceneName)
        {
            return true;
        }

        if (!host.Engine.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"error: --scene: no scene is registered under the name '{scene}' (headless runs the game's scenes only)");
            Console.Error.WriteLine();
            Console.Error.Write(DesktopOptions.Usage);
            return false;
        }

        host.Engine.Scenes.LoadSceneNow(scene);
        return true;
    }
}
