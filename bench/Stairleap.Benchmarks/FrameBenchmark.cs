using System.Diagnostics;
using System.Globalization;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;

namespace Stairleap.Benchmarks;

/// <summary>
/// A headless classic run of 10,000 hops by <see cref="Autoplay"/> every 0.15 s on the desktop's file
/// store (in a temp folder): the median and 99th-percentile cost of one frame (the engine tick),
/// the bytes allocated per frame after the first 100 hops (hop frames included), and the garbage
/// collections during the run, on the game's thread and on all threads (timers, the store's
/// checkpoints and the network check run on others). Goals: 0 bytes per frame, p99 under 0.5 ms.
/// Arguments: [seed] [hops] [--real-time SECONDS]: frames paced by the clock at 60 a second and
/// measured for that long after the warm-up, so that timers of the wall clock fire as in play.
/// </summary>
public static class FrameBenchmark
{
    private const int DefaultSeed = 1;
    private const int DefaultHops = 10_000;
    private const int WarmUpHops = 100;
    private const float HopInterval = 0.15f;
    private const double P99GoalMicroseconds = 500;
    private const int MaxListedFrames = 10;

    public static int Run(string[] args)
    {
        int realTime = Array.IndexOf(args, "--real-time");
        double seconds = 0;
        if (realTime >= 0)
        {
            seconds = realTime + 1 < args.Length ? double.Parse(args[realTime + 1], CultureInfo.InvariantCulture) : 60;
            args = [.. args[..realTime], .. args[Math.Min(args.Length, realTime + 2)..]];
        }

        int seed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultSeed;
        int hops = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : (seconds > 0 ? int.MaxValue / 100 : DefaultHops);
        string folder = Path.Combine(Path.GetTempPath(), "stairleap-frame-bench-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using var store = SqlitePreferenceStore.Open(PreferenceStoreLocation.FilePath(folder));
            return Measure(seed, hops, seconds, store);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Measure(int seed, int hops, double seconds, IPreferenceStore store)
    {
        MachineInfo.Print(Console.Out);
        Console.WriteLine(seconds > 0
            ? $"frame: classic run, seed {seed}, autoplay every {HopInterval} s, 1/60 s frames paced by the clock, file store; figures for {seconds} s after hop {WarmUpHops}"
            : $"frame: classic run, seed {seed}, {hops:N0} hops by autoplay every {HopInterval} s, 1/60 s frames, file store; figures after hop {WarmUpHops}");

        using var wal = new WalWatch(store);
        using var host = GameHost.Start(new GameHostOptions { Seed = seed, Store = store });
        var autoplay = new Autoplay(HopInterval);
        Action tapLeft = host.TapLeft;
        Action tapRight = host.TapRight;
        var times = new double[seconds > 0 ? (int)(seconds * 60) + 60 : hops * 12];
        long allBytes = 0;
        long pacedStart = 0;
        long measuredUntil = long.MaxValue;
        var clock = Stopwatch.StartNew();
        int measured = 0;
        long bytes = 0;
        long hopFrames = 0;
        long hopBytes = 0;
        var allocating = new List<(long Frame, int Hop, bool Tapped, long Bytes)>(MaxListedFrames);
        int gcBefore = 0;
        long limit = seconds > 0 ? long.MaxValue : hops * 60L;
        for (long frame = 0; autoplay.Hops < hops && frame < limit; frame++)
        {
            bool counting = autoplay.Hops >= WarmUpHops;
            if (counting && measured == 0)
            {
                gcBefore = GC.CollectionCount(0);
                pacedStart = frame;
                measuredUntil = seconds > 0 ? frame + (long)(seconds * 60) : long.MaxValue;
                // From here to the end, gaps between frames included: other threads allocate while this one waits.
                allBytes = GC.GetTotalAllocatedBytes(true);
            }

            if (frame >= measuredUntil)
            {
                break;
            }

            if (seconds > 0)
            {
                // Each frame in its 1/60 s slot of the wall clock.
                long due = (long)(frame * (Stopwatch.Frequency / 60.0));
                while (clock.ElapsedTicks < due)
                {
                    Thread.Sleep(1);
                }
            }

            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            bool tapped = autoplay.Update(host.FrameTime, tapLeft, tapRight);
            long start = Stopwatch.GetTimestamp();
            host.Step();
            double micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (LevelManager.Instance!.Player!.IsGameOver)
            {
                Console.Error.WriteLine($"the run ended after {autoplay.Hops} hops (score {LevelManager.Instance.Score}); no figures");
                return 1;
            }

            if (!counting)
            {
                continue;
            }

            if (measured == times.Length)
            {
                Array.Resize(ref times, times.Length * 2);
            }

            times[measured++] = micros;
            bytes += allocated;
            if (tapped)
            {
                hopFrames++;
                hopBytes += allocated;
            }

            if (allocated > 0 && allocating.Count < MaxListedFrames)
            {
                allocating.Add((host.FrameCount, autoplay.Hops, tapped, allocated));
            }
        }

        allBytes = GC.GetTotalAllocatedBytes(true) - allBytes;
        int gcs = GC.CollectionCount(0) - gcBefore;
        var sorted = times[..measured];
        Array.Sort(sorted);
        double median = Stats.Percentile(sorted, 0.5);
        double p99 = Stats.Percentile(sorted, 0.99);
        double perFrame = (double)bytes / Math.Max(1, measured);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"score {LevelManager.Instance!.Score}, {host.FrameCount:N0} frames, {measured:N0} measured");
        Console.WriteLine(string.Format(inv, "frame (engine tick): median {0:F1} µs, p99 {1:F1} µs, p99.9 {2:F1} µs, max {3:F1} µs", median, p99, Stats.Percentile(sorted, 0.999), sorted[^1]));
        Console.WriteLine(string.Format(inv, "allocated: {0:F2} bytes per frame ({1:N0} bytes; hop frames {2:F1} bytes per hop over {3:N0} hops)", perFrame, bytes, hopBytes / (double)Math.Max(1, hopFrames), hopFrames));
        if (seconds > 0)
        {
            Console.WriteLine(string.Format(inv, "paced: {0:F1} s of wall clock for {1:N0} frames", clock.Elapsed.TotalSeconds - pacedStart / 60.0, measured));
        }

        Console.WriteLine(string.Format(inv, "allocated on all threads from the first measured frame to the last: {0:F2} bytes per frame ({1:N0} bytes)", (double)allBytes / Math.Max(1, measured), allBytes));
        foreach (var (frame, hop, tapped, b) in allocating)
        {
            Console.WriteLine($"  frame {frame} (hop {hop}{(tapped ? ", hop frame" : "")}): {b} bytes");
        }

        Console.WriteLine($"garbage collections during the measured run: {gcs}");
        Console.WriteLine(wal.Report());
        // Unpaced, the measured frames begin a fraction of a second after the start, while the start's
        // workers (role pictures, assets, compilation) still run: all threads count only in real time.
        bool met = bytes == 0 && (seconds <= 0 || allBytes == 0) && p99 < P99GoalMicroseconds;
        Console.WriteLine(seconds > 0
            ? $"targets (0 bytes per frame on every thread, p99 < {P99GoalMicroseconds} µs): {(met ? "met" : "MISSED")}"
            : $"targets (0 bytes per frame on the game's thread, p99 < {P99GoalMicroseconds} µs; other threads judged with --real-time): {(met ? "met" : "MISSED")}");
        return met ? 0 : 1;
    }
}
