/*
 * Plays the main scene by autoplay in a real window and saves a stretch of its frames for replay.
 * Run takes the path and options and passes them to Record, which opens the window, plays the
 * warm-up, then hands each further frame to a ReplayLoop and saves them all at the end. Nothing is
 * written to the file before the last frame has been played.
 */
using System.Globalization;
using Stairleap.Desktop;
using Stairleap.Engine;
using Stairleap.Hosting;
using Stairleap.Scenes;

namespace Stairleap.Benchmarks;

/// <summary>
/// Records a stretch of the main scene's autoplayed frames, as <see cref="ReplayLoop"/> takes them
/// down, into a file that the bare raylib program replays with <c>--replay FILE</c>: the game's
/// picture drawn by a program that holds nothing of the game. Needs a display.
/// </summary>
internal static class DrawRecorder
{
    public const string Name = "record-draws";

    public const string Help = "record autoplayed frames of Main for the bare program's --replay (FILE [--frames N] [--warmup N] [--width W --height H]; needs a display)";

    public const int DefaultFrames = 180;

    public const int DefaultWarmup = 600;

    public static int Run(string[] args)
    {
        // The path must come first; an option in its place counts as a missing path and ends with
        // code 2.
        if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("record-draws: give the file to write");
            return 2;
        }

        return Record(args[0], Option(args, "--frames", DefaultFrames), Option(args, "--warmup", DefaultWarmup), WindowArgs(args));
    }

    /// <summary>The --width and --height options among <paramref name="args"/>, for the window.</summary>
    public static string[] WindowArgs(string[] args)
    {
        var windowArgs = new List<string>();
        // Stopping one short leaves out a trailing option that has no value.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] is "--width" or "--height")
            {
                windowArgs.Add(args[i]);
                windowArgs.Add(args[i + 1]);
            }
        }

        return [.. windowArgs];
    }

    /// <summary>Plays <paramref name="warmup"/> frames of Main, then records <paramref name="frames"/> into <paramref name="path"/>.</summary>
    public static int Record(string path, int frames, int warmup, string[] windowArgs)
    {
        using var window = BenchmarkWindow.Open(windowArgs);
        if (window is null)
        {
            return 1;
        }

        using var fonts = DesktopFonts.Load();
        var box = window.Box;
        // The fixed seed gives repeated recordings the same starting point, and the screen takes
        // the window's size so that layout and drawing agree.
        using var host = GameHost.Create(new GameHostOptions
        {
            ScreenWidth = box.Width,
            ScreenHeight = box.Height,
            Seed = 3,
            StartScene = GameScenes.Main,
            ConfigureEngine = e => e.Ui.TextMeasurer = new RaylibTextMeasurer(fonts),
        });
        var engine = host.Engine;
        using var renderer = new FrameRenderer(engine, fonts);
        Action draw = () =>
        {
            window.BeginGameDraw();
            renderer.Draw(window.Area);
            window.EndGameDraw();
        };

        var autoplay = new Autoplay(0.2f) { LeavePanels = true };
        Action tapLeft = host.TapLeft;
        Action tapRight = host.TapRight;
        using var replay = new ReplayLoop(frames, fonts);
        // With the defaults, frames 0 to 599 are warm-up and frames 600 to 779 fill slots 0 to
        // 179.
        for (int i = 0; i < warmup + frames; i++)
        {
            autoplay.Update(host.FrameTime, tapLeft, tapRight);
            host.BeginFrame(host.FrameTime);
            draw();
            host.EndFrame();
            window.Present();
            if (i >= warmup)
            {
                // Recorded after the swap and before the next BeginFrame, while the engine still
                // holds the frame just shown.
                replay.Record(engine, i - warmup);
            }
        }

        replay.Save(path, frames, box);
        // These maxima serve the printed summary; the file is already saved.
        int meshes = 0, texts = 0;
        for (int i = 0; i < frames; i++)
        {
            meshes = Math.Max(meshes, replay.MeshesIn(i));
            texts = Math.Max(texts, replay.TextsIn(i));
        }

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "recorded {0} frames after {1} ({2} x {3} window, up to {4} meshes and {5} texts a frame): {6} ({7:N0} bytes)", frames, warmup, box.RenderWidth, box.RenderHeight, meshes, texts, path, new FileInfo(path).Length));
        return 0;
    }

    public static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        // A missing, unreadable, overflowing, zero or negative value gives the fallback without an
        // error, so "--frames 0" records 180 frames.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
    }
}
