/*
 * Starts a headless game host and steps it frame by frame while autoplay supplies the taps,
 * measuring each frame from outside the engine. Within a frame the order matters: read the
 * allocation counter, let autoplay decide, time the step, read the counter again, and only then
 * inspect the level. Frames past the warm-up are split by whether autoplay tapped, so that the
 * cost of laying a block stays apart from the frames expected to allocate nothing. The totals are
 * printed after the loop, and the result is 0 when both targets hold and 1 when one is missed or
 * the run dies early.
 */
using System.Diagnostics;
using System.Globalization;
using Stairleap.Gameplay;
using Stairleap.Hosting;

namespace Stairleap.Benchmarks;

/// <summary>
/// A headless classic run of 1,000 hops played by <see cref="Autoplay"/>: the cost of one frame
/// (median and 99th percentile of the engine tick), the bytes allocated per frame once the run is
/// under way (goal: none on frames without a hop), and the most blocks alive at once.
/// Arguments: [seed] [hops].
/// </summary>
public static class RunBenchmark
{
    private const int DefaultSeed = 1;
    private const int DefaultHops = 1_000;
    private const int WarmUpHops = 50;
    private const float HopInterval = 0.15f;
    private const int MaxPathBlocks = 14;
    private const int MaxListedFrames = 8;

    public static int Run(string[] args)
    {
        int seed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultSeed;
        int hops = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : DefaultHops;
        MachineInfo.Print(Console.Out);
        Console.WriteLine($"run: seed {seed}, {hops} hops by autoplay every {HopInterval} s, 1/60 s frames, warm-up {WarmUpHops} hops");

        using var host = GameHost.Start(new GameHostOptions { Seed = seed });
        var autoplay = new Autoplay(HopInterval);
        // Each delegate is made once here: converting the method group at every Update call would
        // allocate inside the measured window and show up as bytes on quiet frames.
        Action tapLeft = host.TapLeft;
        Action tapRight = host.TapRight;
        // A hop every 0.15 s at 60 frames a second is about 9 frames, so 12 slots per hop leave
        // room to spare and the list need not regrow during the run.
        var tickTimes = new List<double>(hops * 12);
        long quietFrames = 0;
        long quietBytes = 0;
        long quietAllocatingFrames = 0;
        long hopFrames = 0;
        long hopBytes = 0;
        int maxPath = 0;
        int maxFake = 0;
        int maxChildren = 0;
        // Allows one simulated second per hop, 60,000 frames for 1,000 hops, so the loop ends even
        // if autoplay stops hopping.
        int limit = hops * 60;
        var allocatingFrames = new List<(long Frame, int Hops, long Bytes)>(MaxListedFrames);

        for (int frame = 0; autoplay.Hops < hops && frame < limit; frame++)
        {
            // The byte count covers autoplay's decision as well as the step, on this thread only;
            // the stopwatch covers the step alone.
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            bool tapped = autoplay.Update(host.FrameTime, tapLeft, tapRight);
            long start = Stopwatch.GetTimestamp();
            host.Step();
            double micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

            var player = LevelManager.Instance!.Player!;
            if (player.IsGameOver)
            {
                Console.Error.WriteLine($"the run ended after {autoplay.Hops} hops (score {LevelManager.Instance.Score}); no figures");
                return 1;
            }

            var spawner = LevelManager.Instance.BlockSpawner!;
            if (tapped)
            {
                maxPath = Math.Max(maxPath, spawner.Blocks.Count);
            }

            maxFake = Math.Max(maxFake, spawner.FakeBlocks.Count);
            maxChildren = Math.Max(maxChildren, spawner.Transform.ChildCount);
            // The block maxima above include the warm-up; times and bytes count only once Hops
            // reads 51.
            if (autoplay.Hops <= WarmUpHops)
            {
                continue;
            }

            tickTimes.Add(micros);
            // The tap is decided before the frame and taken inside it: that frame lays the block.
            if (tapped)
            {
                hopFrames++;
                hopBytes += bytes;
            }
            else
            {
                quietFrames++;
                quietBytes += bytes;
                quietAllocatingFrames += bytes > 0 ? 1 : 0;
                if (bytes > 0 && allocatingFrames.Count < MaxListedFrames)
                {
                    allocatingFrames.Add((host.FrameCount, autoplay.Hops, bytes));
                }
            }
        }

        var times = tickTimes.ToArray();
        // Percentile and the maximum read by position, so the order must be ascending: of 1,000
        // times, p99 is index 990.
        Array.Sort(times);
        Console.WriteLine($"score {LevelManager.Instance!.Score}, {host.FrameCount} frames, {times.Length} measured");
        Console.WriteLine($"frame (engine tick): median {Stats.Percentile(times, 0.5):F1} µs, p99 {Stats.Percentile(times, 0.99):F1} µs, max {times[^1]:F1} µs");
        Console.WriteLine($"allocated on frames without a hop: {quietBytes} bytes over {quietFrames} frames ({quietAllocatingFrames} frames allocated)");
        foreach (var (frame, atHop, bytes) in allocatingFrames)
        {
            Console.WriteLine($"  frame {frame} (after hop {atHop}): {bytes} bytes");
        }

        Console.WriteLine($"allocated on hop frames: {(hopFrames == 0 ? 0 : hopBytes / hopFrames)} bytes per hop on average ({hopFrames} hops)");
        Console.WriteLine($"allocated per frame over the run: {(double)(quietBytes + hopBytes) / Math.Max(1, quietFrames + hopFrames):F1} bytes");
        Console.WriteLine($"most path blocks right after a hop: {maxPath} (at most {MaxPathBlocks}); most fake and branch blocks: {maxFake}; most spawner children (sinking ones too): {maxChildren}");
        // A single byte on one quiet frame misses the target; frame times and hop bytes are only
        // reported.
        bool met = quietBytes == 0 && maxPath <= MaxPathBlocks;
        Console.WriteLine($"targets (no allocation without a hop, at most {MaxPathBlocks} path blocks): {(met ? "met" : "MISSED")}");
        return met ? 0 : 1;
    }
}
