using Stairleap.Assets;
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
internal static class HeadlessRunner
{
    /// <summary>The headless run of <paramref name="process"/>, which owns its store and its advertising stand-in.</summary>
    internal static int Run(DesktopOptions options, GameProcess process)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(process);
        if (options.Replay is { } replay)
        {
            return PlayReplay(options, replay);
        }

        IPreferenceStore store;
        try
        {
            store = process.OpenStore();
        }
        catch (PreferenceStoreInUseException e)
        {
            Console.Error.WriteLine(GameProcess.InUseMessage(e));
            return 1;
        }

        // The stand-in advertising SDK, served before the game starts as in the windowed game.
        return Play(options, process.DataFolder, store, process.ServeAds());
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The game is disposed by the using block right after the try that starts it.")]
    private static int Play(DesktopOptions options, string folder, IPreferenceStore store, DesktopAdSdk? ads)
    {
        StartedGame game;
        try
        {
            var host = StartedGame.HostOptions(options, options.Width, options.Height, store, DesktopScenes.HostStartScene(options.Scene), engine => engine.Device.UseIdentifierFile(folder));
            game = StartedGame.Play(options, host, ads);
        }
        catch (GameConfigException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 2;
        }

        using (game)
        {
            // The game's own scenes only: the desktop's scenes need a window.
            if (options.Scene is { } scene && !game.TryShowScene(scene, " (headless runs the game's scenes only)"))
            {
                return 2;
            }

            using var coins = options.PrintCoins ? new CoinPrinter(Console.OpenStandardOutput(), store) : null;
            using var path = options.PrintPath ? new PathPrinter(Console.OpenStandardOutput()) : null;
            var marks = StartupMarks.For(options, window: false);
            StartupTrace.Mark("scene built");
            // The first frame runs before the autoplay's first look at the game.
            game.Host.Step();
            path?.Update();
            marks?.Reached(FrameStage.Shown, 1);
            StartupCollections.Release();
            AssetWarmup.StartMusic();
            float frameTime = game.Host.FrameTime;
            long frames = options.Frames ?? long.MaxValue;
            for (long frame = 1; frame < frames; frame++)
            {
                game.Step(frame, frameTime);
                path?.Update();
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
        StartupMarks.For(options, window: false)?.Reached(FrameStage.Shown, 1);
        StartupCollections.Release();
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
        ArgumentNullException.ThrowIfNull(replayer);
        return replayer.MatchesRecording
            ? $"replay: {replayer.Outcome} (as recorded)"
            : $"replay: {replayer.Outcome} (recorded: {replayer.Recording.Outcome})";
    }
}
