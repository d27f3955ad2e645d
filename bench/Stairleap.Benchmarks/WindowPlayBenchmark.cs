using System.Diagnostics;
using System.Globalization;
using Stairleap.Desktop;

namespace Stairleap.Benchmarks;

/// <summary>
/// The desktop game itself, in this process, autoplaying in its window at its own pace (real time,
/// the frame rate it sets), on a fresh data folder with its store, sound and stand-in advertising
/// SDK: after a warm-up, one stretch of wall clock is watched for what every thread allocates
/// (<see cref="GC.GetTotalAllocatedBytes(bool)"/>: the game's, its timers', the store's, the SDK's),
/// the CPU time used and the peak resident memory. It also says how the memory stood at the end of
/// the warm-up (the managed heap and what the collector holds committed), and with --by-type which
/// types the warm-up allocated most of (sampled by the runtime every 100 KB or so). Arguments:
/// [seconds (60)] [--warmup SECONDS (30)] [--by-type] [--threads: which threads ran when one other
/// than the game's allocated, see <see cref="ThreadWatch"/>]. The game in its own process, against a bare
/// program drawing its picture, is <see cref="WindowCpuBenchmark"/>.
/// </summary>
internal static class WindowPlayBenchmark
{
    public const string Name = "window-play";

    public const string Help = "the desktop game autoplaying in its window in real time: bytes per frame on all threads, CPU, peak RSS, memory after the warm-up ([seconds] [--warmup S] [--by-type] [--threads]; needs a display)";

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        double seconds = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? double.Parse(args[0], inv) : 60;
        int w = Array.IndexOf(args, "--warmup");
        // Past the runtime's retiring of the start's idle pool threads, 20 s after the start's burst:
        // its finalizer thread allocates some 64 bytes once then (seen with --threads).
        double warmup = w >= 0 && w + 1 < args.Length ? double.Parse(args[w + 1], inv) : 30;
        string folder = Path.Combine(Path.GetTempPath(), "stairleap-window-play-" + Guid.NewGuid().ToString("N")[..12]);
        var options = DesktopOptions.Parse(["--autoplay", "--data-dir", folder], out string? error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        using var byType = args.Contains("--by-type") ? new AllocationSampler() : null;
        long gameBytes = 0;
        using var threads = args.Contains("--threads") ? new ThreadWatch(() => Volatile.Read(ref gameBytes)) : null;
        var clock = Stopwatch.StartNew();
        long startTicks = (long)(warmup * Stopwatch.Frequency);
        long endTicks = (long)((warmup + seconds) * Stopwatch.Frequency);
        bool started = false;
        long frame0 = 0, frames = 0, all0 = 0, all1 = 0, own0 = 0, own1 = 0, cpu0 = 0, cpu1 = 0, t0 = 0, t1 = 0;
        int gc0 = 0, gc1 = 0;
        IReadOnlyList<string>? found = null;
        using var app = new DesktopApp(options);
        app.FrameShown = frame =>
        {
            Volatile.Write(ref gameBytes, GC.GetAllocatedBytesForCurrentThread());
            long now = clock.ElapsedTicks;
            if (!started && now >= startTicks)
            {
                started = true;
                PrintMemory(inv, now / (double)Stopwatch.Frequency, byType);
                frame0 = frame;
                t0 = now;
                cpu0 = Environment.CpuUsage.TotalTime.Ticks;
                gc0 = GC.CollectionCount(0);
                own0 = GC.GetAllocatedBytesForCurrentThread();
                all0 = GC.GetTotalAllocatedBytes(true);
                // What the lines above allocated is the game thread's, not the others'.
                Volatile.Write(ref gameBytes, GC.GetAllocatedBytesForCurrentThread());
                threads?.Begin();
            }
            else if (started && now >= endTicks && frames == 0)
            {
                all1 = GC.GetTotalAllocatedBytes(true);
                own1 = GC.GetAllocatedBytesForCurrentThread();
                // After the counts: the list of what it found is allocated here.
                found = threads?.End();
                gc1 = GC.CollectionCount(0);
                cpu1 = Environment.CpuUsage.TotalTime.Ticks;
                t1 = now;
                frames = frame - frame0;
                app.RequestQuit();
            }
        };

        int status;
        try
        {
            status = app.Run();
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        if (frames == 0)
        {
            Console.Error.WriteLine($"the game ended before the measurement did (status {status})");
            return 1;
        }

        double wall = (t1 - t0) / (double)Stopwatch.Frequency;
        double cpu = TimeSpan.FromTicks(cpu1 - cpu0).TotalSeconds;
        MachineInfo.Print(Console.Out);
        Console.WriteLine(string.Format(inv, "window-play: {0:F1} s of autoplay after a {1:F0} s warm-up, {2:N0} frames ({3:F1} a second)", wall, warmup, frames, frames / wall));
        Console.WriteLine(string.Format(inv, "  allocated on all threads: {0:N0} bytes, {1:F2} bytes per frame; on the game's thread {2:N0} bytes; {3} collections", all1 - all0, (double)(all1 - all0) / frames, own1 - own0, gc1 - gc0));
        long allBytes = all1 - all0;
        if (threads is not null)
        {
            // The watch's own allocations are in the total; it counts the others without them.
            allBytes = own1 - own0 + threads.OthersBytes;
            Console.WriteLine(string.Format(inv, "  with the thread watch's own left out: {0:N0} bytes on all threads ({1:N0} off the game's thread)", allBytes, threads.OthersBytes));
        }

        foreach (string line in found ?? [])
        {
            Console.WriteLine("  off the game's thread: " + line);
        }

        Console.WriteLine(string.Format(inv, "  CPU: {0:F2} s over {1:F1} s, {2:F3} cores", cpu, wall, cpu / wall));
        Console.WriteLine(string.Format(inv, "  peak resident memory {0:F1} MB", PeakResidentMegabytes()));
        return allBytes == 0 ? 0 : 1;
    }

    private static void PrintMemory(CultureInfo inv, double seconds, AllocationSampler? byType)
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        var large = info.GenerationInfo[3];
        Console.WriteLine(string.Format(inv, "  after the {0:F1} s warm-up: resident {1:F1} MB (peak {2:F1}); managed heap {3:F1} MB ({4:F1} fragmented, large objects {5:F1}), {6:F1} MB committed; {7:F1} MB allocated; collections {8}/{9}/{10}",
            seconds, Status("VmRSS:"), PeakResidentMegabytes(), info.HeapSizeBytes / 1048576.0, info.FragmentedBytes / 1048576.0, large.SizeAfterBytes / 1048576.0, info.TotalCommittedBytes / 1048576.0,
            GC.GetTotalAllocatedBytes() / 1048576.0, GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)));
        byType?.Print(Console.Out, 15);
    }

    /// <summary>VmHWM of /proc/self/status; NaN elsewhere.</summary>
    internal static double PeakResidentMegabytes() => Status("VmHWM:");

    private static double Status(string key)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith(key, StringComparison.Ordinal))
                {
                    return double.Parse(line[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
                }
            }
        }
        catch (IOException)
        {
        }

        return double.NaN;
    }
}
