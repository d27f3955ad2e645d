/*
 * Judges the game's frame cost as a ratio of medians and turns the worst run's ratio into the exit
 * code. Run sets up window, host and renderer, warms both sides up, then goes block by block:
 * GameFrame plays a frame and the replay records it into a slot at once, before the engine moves
 * on; when the block is full, its slots are drawn back in order. Both medians therefore cover the
 * same pictures. The timing arrays are overwritten by each run, while allocation totals, mesh and
 * text ranges and the probe's slots span all runs.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Stairleap.Desktop;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Scenes;

namespace Stairleap.Benchmarks;

/// <summary>
/// The window frame of the real main scene during an autoplayed classic run (input, update, draw,
/// present), against <see cref="ReplayLoop"/>: raylib alone replaying what each of those frames
/// showed, straight into the window. One window, one process; blocks of frames alternate between the
/// two, so drift in the machine's speed falls on both alike. Frames are not throttled; each is timed
/// from before the update to after the buffer swap. Also counts what the game's frames allocate, on
/// its thread and on all threads.
/// </summary>
internal static class RenderBenchmark
{
    public const string Name = "render";

    public const string Help = "window frame of Main during autoplay vs raylib replaying the same picture straight into the window ([--width W --height H] [--runs N]; needs a display)";

    /// <summary>
    /// Must stay a multiple of Block (1200 / 50 = 24 blocks). With blocks of 70 the last would
    /// start at 1190 and index past the end of the timing arrays, and the screenshot test, done +
    /// Block == Frames, would never hold.
    /// </summary>
    private const int Frames = 1200;
    private const int Block = 50;
    /// <summary>
    /// More than two blocks, so every replay slot has been recorded and drawn at least twice before
    /// timing starts.
    /// </summary>
    private const int Warmup = 120;
    /// <summary>
    /// Limits on game median / replay median: 2.14 ms against 2.00 ms is 1.07, which misses this
    /// one but meets the letterboxed one.
    /// </summary>
    private const double FillingGoal = 1.05;
    private const double LetterboxedGoal = 1.10;

    /// <summary>
    /// Needs a display (under Xvfb: xvfb-run -a -s "-screen 0 1080x1920x24"). Arguments: [--width W
    /// --height H] (the window; letterboxed unless 9:16) [--runs N] [--no-backdrop] [--sections]
    /// (time each pass of the game's frame instead; slower) [--screenshot FILE] (the last game frame).
    /// </summary>
    public static int Run(string[] args)
    {
        // Only the size options are handed to the window. The loop stops one short of the end, so
        // a trailing --width without a value is dropped.
        var windowArgs = new List<string>();
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] is "--width" or "--height")
            {
                windowArgs.Add(args[i]);
                windowArgs.Add(args[i + 1]);
            }
        }

        int runs = Option(args, "--runs", 3);
        using var window = BenchmarkWindow.Open([.. windowArgs]);
        if (window is null)
        {
            return 1;
        }

        // Disposal runs in reverse order of declaration: the replay, renderer and host go before
        // the fonts they were given, and the window goes last.
        using var fonts = DesktopFonts.Load();
        var box = window.Box;
        int w = box.Width;
        int h = box.Height;
        using var host = GameHost.Create(new GameHostOptions
        {
            ScreenWidth = w,
            ScreenHeight = h,
            Seed = 3,
            StartScene = GameScenes.Main,
            ConfigureEngine = e => e.Ui.TextMeasurer = new RaylibTextMeasurer(fonts),
        });
        var engine = host.Engine;
        using var renderer = new FrameRenderer(engine, fonts);
        // One slot per measured frame over all runs, indexed run * Frames + done + i: with 3 runs
        // that is 3600 slots, the last being 2400 + 1150 + 49 = 3599.
        var probe = args.Contains("--sections") ? new SectionProbe(Frames * runs) : null;
        renderer.Probe = probe;
        Action draw = () =>
        {
            probe?.Ended(SectionProbe.Update);
            window.BeginGameDraw();
            renderer.Draw(window.Area);
            window.EndGameDraw();
            probe?.Ended(SectionProbe.EndTarget);
        };

        int shot = Array.IndexOf(args, "--screenshot");
        string? screenshot = shot >= 0 && shot + 1 < args.Length ? args[shot + 1] : null;
        bool noBackdrop = args.Contains("--no-backdrop");
        if (noBackdrop)
        {
            // The full-screen backdrop picture costs the game and the replay alike; this shows how much.
            host.Step();
            engine.FindObject("Background")!.SetActive(false);
        }

        var autoplay = new Autoplay(0.2f) { LeavePanels = true };
        // Converted to delegates once, since converting a method group at each call would allocate
        // and show up in the game's bytes per frame.
        Action tapLeft = host.TapLeft;
        Action tapRight = host.TapRight;
        using var replay = new ReplayLoop(Block, fonts);
        for (int i = 0; i < Warmup; i++)
        {
            GameFrame(host, draw, autoplay, tapLeft, tapRight, window, probe);
            replay.Record(engine, i % Block);
            replay.Frame(i % Block, box);
        }

        if (probe is not null)
        {
            // Until here the probe's marks flush and wait but store nothing, which keeps the
            // warm-up out of its medians.
            probe.Recording = true;
        }

        var inv = CultureInfo.InvariantCulture;
        MachineInfo.Print(Console.Out);
        bool filling = window.Filling;
        double goal = filling ? FillingGoal : LetterboxedGoal;
        Console.WriteLine(string.Format(inv, "render: window {0} x {1}, game area {2} x {3} ({4}), {5} runs of {6} frames each, blocks of {7}{8}", box.RenderWidth, box.RenderHeight, w, h, (filling ? "fills the window" : "letterboxed") + (window.Direct ? ", drawn straight into it" : ", drawn into a texture and copied in"), runs, Frames, Block, noBackdrop ? "; backdrop hidden" : ""));
        var ratios = new double[runs];
        var gameTimes = new double[Frames];
        var replayTimes = new double[Frames];
        long allocated = 0;
        long allocatedAll = 0;
        // The first frames that allocated on the game's thread: frame, score, bytes.
        var allocating = new List<(long Frame, long Score, long Bytes)>(10);
        int minMeshes = int.MaxValue, maxMeshes = 0, minTexts = int.MaxValue, maxTexts = 0;
        for (int run = 0; run < runs; run++)
        {
            for (int done = 0; done < Frames; done += Block)
            {
                for (int i = 0; i < Block; i++)
                {
                    probe?.BeginFrame(run * Frames + done + i);
                    // The allocation counters are read outside the t0 span, so the cost of the
                    // precise process-wide count stays out of the frame time.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long beforeAll = GC.GetTotalAllocatedBytes(true);
                    long t0 = Stopwatch.GetTimestamp();
                    GameFrame(host, draw, autoplay, tapLeft, tapRight, window, probe);
                    gameTimes[done + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    allocatedAll += GC.GetTotalAllocatedBytes(true) - beforeAll;
                    long own = GC.GetAllocatedBytesForCurrentThread() - before;
                    allocated += own;
                    // Stops at the initial capacity of 10, so the list never has to grow.
                    if (own > 0 && allocating.Count < allocating.Capacity)
                    {
                        allocating.Add((host.FrameCount, LevelManager.Instance?.Score ?? 0, own));
                    }
                    // Comes after the clock and both counters are read, so recording is not
                    // charged to the game.
                    replay.Record(engine, i);
                }

                // Taken before the last block is replayed, while the engine still stands at the
                // last game frame.
                if (screenshot is not null && run == runs - 1 && done + Block == Frames)
                {
                    SaveLastFrame(window, renderer, screenshot);
                }

                for (int i = 0; i < Block; i++)
                {
                    minMeshes = Math.Min(minMeshes, replay.MeshesIn(i));
                    maxMeshes = Math.Max(maxMeshes, replay.MeshesIn(i));
                    minTexts = Math.Min(minTexts, replay.TextsIn(i));
                    maxTexts = Math.Max(maxTexts, replay.TextsIn(i));
                    long t0 = Stopwatch.GetTimestamp();
                    replay.Frame(i, box);
                    replayTimes[done + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
            }

            double game = Stats.Median(gameTimes);
            double bare = Stats.Median(replayTimes);
            ratios[run] = game / bare;
            Console.WriteLine(string.Format(inv, "  run {0}: game {1:F3} ms, replay {2:F3} ms, ratio {3:F3}", run + 1, game, bare, ratios[run]));
        }

        double median = Stats.Median(ratios);
        Console.WriteLine(string.Format(inv, "  meshes per frame {0}..{1}, texts per frame {2}..{3}; game score {4} at the end", minMeshes, maxMeshes, minTexts, maxTexts, LevelManager.Instance!.Score));
        // The median is only shown; the verdict and the exit code use the maximum. Ratios of 1.02,
        // 1.03 and 1.07 against 1.05 are NOT MET although the median passes.
        Console.WriteLine(string.Format(inv, "  ratio game / replay: median {0:F3}, {1:F3}..{2:F3} (goal <= {3:F2}): {4}", median, ratios.Min(), ratios.Max(), goal, ratios.Max() <= goal ? "met in every run" : "NOT MET"));
        // The cast comes before the division to keep fractions: 1800 bytes over 3600 frames prints
        // 0.50, not 0.
        Console.WriteLine(string.Format(inv, "  game frame allocated {0:F2} bytes/frame on its thread, {1:F2} bytes/frame on all threads", (double)allocated / (Frames * runs), (double)allocatedAll / (Frames * runs)));
        foreach (var (frame, score, bytes) in allocating)
        {
            Console.WriteLine(string.Format(inv, "    frame {0:N0} (score {1}): {2:N0} bytes on the game's thread", frame, score, bytes));
        }

        probe?.Print(Console.Out, "game");
        return ratios.Max() <= goal ? 0 : 1;
    }

    /// <summary>
    /// Falls back when the option is absent, has no value after it, or the value is not a whole
    /// number above zero, so --runs 0 gives 3 runs.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
    }

    /// <summary>The game's last frame through the render texture, as the game's own screenshots are taken.</summary>
    private static void SaveLastFrame(DesktopWindow window, FrameRenderer renderer, string path)
    {
        // Draws the current state again without an update, and with runGui off so the GUI code
        // does not run a second time for this frame.
        window.BeginTargetDraw();
        renderer.Draw(DrawArea.Whole(window.Box.Width, window.Box.Height), runGui: false);
        window.EndTargetDraw();
        Screenshots.Save(window.Target, path);
    }

    /// <summary>
    /// Taps go in before BeginFrame, and drawing sits between BeginFrame and EndFrame. The Update
    /// section is closed twice, in draw and after EndFrame; the probe adds both spans up, so it
    /// covers the work on either side of the drawing.
    /// </summary>
    private static void GameFrame(GameHost host, Action draw, Autoplay autoplay, Action tapLeft, Action tapRight, DesktopWindow window, SectionProbe? probe)
    {
        autoplay.Update(host.FrameTime, tapLeft, tapRight);
        host.BeginFrame(host.FrameTime);
        draw();
        host.EndFrame();
        probe?.Ended(SectionProbe.Update);
        window.Present();
        probe?.Ended(SectionProbe.Present);
    }
}
