using System.Diagnostics;
using System.Globalization;
using Stairleap.Desktop.Sdk;
using Stairleap.Engine;
using Stairleap.Hosting;
using Stairleap.Toolkit;

namespace Stairleap.Benchmarks;

/// <summary>
/// One simulated hour (216,000 frames at 1/60 s) of headless play on the file store, scripted by
/// <see cref="SoakScript"/>. Figures: the managed heap after a full collection at minute 5 and at
/// the end (goal: at most 1 MB of growth), the p99 frame cost of the first and of the last ten
/// minutes (goal: the last at most 10 % above the first), allocations and collections, errors logged.
/// Arguments: [frames] [--check]. A shorter soak scales the minute marks (5/60 and 10/60 of it);
/// --check (the CI check) fails on an exception, a logged error or heap growth, and only prints the
/// frame costs: timing decides nothing in CI.
/// </summary>
public static class SoakBenchmark
{
    private const int HourFrames = 216_000;
    private const long HeapGrowthGoalBytes = 1 << 20;
    private const double P99GrowthGoal = 1.10;

    // The longest planned run (140 hops, a coin revive and 30 more, the panels between) takes well under a minute.
    private const int LongestRunGoalFrames = 3600;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? int.Parse(args[0], CultureInfo.InvariantCulture) : HourFrames;
        bool check = args.Contains("--check");
        string folder = Path.Combine(Path.GetTempPath(), "stairleap-soak-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using var store = SqlitePreferenceStore.Open(PreferenceStoreLocation.FilePath(folder));
            // The desktop's stand-in advertising SDK, as the executable serves it, but with interstitials
            // uncapped: the soak plays far faster than the wall clock that the cap counts.
            using var sdk = DesktopAdSdk.Register(folder, timing: AdSdkTiming.Default with { InterInterval = TimeSpan.Zero });
            return Soak(frames, check, store, sdk);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Soak(int frames, bool check, IPreferenceStore store, DesktopAdSdk sdk)
    {
        MachineInfo.Print(Console.Out);
        int heapMark = frames * 5 / 60;
        int window = frames / 6;
        Console.WriteLine($"soak: {frames:N0} frames of 1/60 s ({frames / 3600.0:F1} simulated minutes), seed 7, file store; heap at frame {heapMark:N0} and at the end, p99 of the first and last {window:N0} frames");
        int errorsBefore = Logger.Errors.Count;
        using var wal = new WalWatch(store);
        using var host = GameHost.Start(new GameHostOptions { Seed = 7, Store = store });
        var script = new SoakScript(host, sdk);
        var times = new double[frames];
        long heapAtMark = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int frame = 0; frame < frames; frame++)
        {
            if (frame == heapMark)
            {
                heapAtMark = SettledHeap();
            }

            long start = Stopwatch.GetTimestamp();
            script.Step();
            times[frame] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        long heapAtEnd = SettledHeap();
        int errors = Logger.Errors.Count - errorsBefore;

        double first = P99(times, 0, window);
        double last = P99(times, frames - window, frames);
        long growth = heapAtEnd - heapAtMark;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"play: {script.Runs} runs ended ({script.ClassicRuns} classic and {script.RaceRuns} race started), {script.Hops:N0} hops, {script.Misses} planned misses, {script.Revives} revives, {script.InterstitialsClosed} interstitials closed, {script.ModeSwitches} mode switches, {script.Pauses} pauses; longest run {script.LongestRunFrames:N0} frames (goal <= {LongestRunGoalFrames:N0})");
        Console.WriteLine(string.Format(inv, "heap after a full collection: {0:N0} bytes at frame {1:N0}, {2:N0} bytes at the end: growth {3:N0} bytes (goal <= {4:N0})", heapAtMark, heapMark, heapAtEnd, growth, HeapGrowthGoalBytes));
        Console.WriteLine(string.Format(inv, "p99 frame: first {0:F1} µs, last {1:F1} µs: ratio {2:F3} (goal <= {3:F2})", first, last, last / first, P99GrowthGoal));
        Console.WriteLine(string.Format(inv, "allocated {0:N0} bytes ({1:F2} per frame), {2} collections, {3} errors logged", allocated, (double)allocated / frames, gcs, errors));
        Console.WriteLine(wal.Report());
        foreach (string e in Logger.Errors.Skip(errorsBefore).Take(5))
        {
            Console.WriteLine("  error: " + e);
        }

        bool sound = errors == 0 && growth <= HeapGrowthGoalBytes && script.Runs > 0 && script.LongestRunFrames <= LongestRunGoalFrames && wal.Met;
        bool met = sound && (check || last <= first * P99GrowthGoal);
        Console.WriteLine(check
            ? $"check (no error, heap growth <= 1 MB, runs end as planned, -wal < 4 MB; frame costs not judged): {(met ? "passed" : "FAILED")}"
            : $"targets (heap growth <= 1 MB, last p99 <= 1.1 x first, runs end as planned, -wal < 4 MB, no error): {(met ? "met" : "MISSED")}");
        return met ? 0 : 1;
    }

    private static long SettledHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static double P99(double[] times, int from, int to)
    {
        var part = times[from..to];
        Array.Sort(part);
        return part[Math.Min(part.Length - 1, (int)(0.99 * part.Length))];
    }
}
