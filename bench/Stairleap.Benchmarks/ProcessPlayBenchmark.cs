using System.Diagnostics;
using System.Globalization;

namespace Stairleap.Benchmarks;

/// <summary>
/// The game and the bare raylib program, each in a process of its own, drawing in real time: the game
/// autoplaying in its window from a fresh data folder (the splash, then run after run), the bare
/// program its cubes and text at 60 frames a second. After a warm-up, one stretch of wall clock is
/// watched from outside, the same way for both: the CPU time the process used over it
/// (<see cref="Process.TotalProcessorTime"/>, from /proc) and its peak resident memory at the end
/// (VmHWM in /proc/PID/status); then the process is killed. So any build of either can be measured,
/// published natively or run through the dotnet host. Arguments: [seconds (60)] [--warmup S (20)]
/// [--game DIR] [--bare DIR] (folders from dotnet publish -o DIR). Needs a display.
/// </summary>
internal static class ProcessPlayBenchmark
{
    public const string Name = "process-play";

    public const string Help = "the game autoplaying and the bare program drawing, each in its own process in real time: CPU and peak RSS read from /proc ([seconds] [--warmup S] [--game DIR] [--bare DIR]; needs a display)";

    private const double CpuRatioGoal = 1.2;
    private const double MemoryRatioGoal = 1.5;

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("process-play needs a display; run it under xvfb-run -a -s \"-screen 0 1080x1920x24\"");
            return 2;
        }

        double seconds = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? double.Parse(args[0], inv) : 60;
        double warmup = StartupBenchmark.Option(args, "--warmup") is { } w ? double.Parse(w, inv) : 20;
        string game = ChildProcess.Program(StartupBenchmark.Option(args, "--game"), "src", "Stairleap.Desktop");
        string bare = ChildProcess.Program(StartupBenchmark.Option(args, "--bare"), "bench", "Stairleap.BareRaylib");
        string folder = Path.Combine(Path.GetTempPath(), "stairleap-process-play-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            MachineInfo.Print(Console.Out);
            Console.WriteLine(string.Format(inv, "process-play: {0:F0} s watched after a {1:F0} s warm-up, each program in its own process", seconds, warmup));
            var g = Watch(game, ["--autoplay", "--data-dir", folder], warmup, seconds);
            Console.WriteLine(g.Describe("game", game));
            var b = Watch(bare, ["--play", (warmup + seconds + 60).ToString(inv)], warmup, seconds);
            Console.WriteLine(b.Describe("bare", bare));
            double cpuRatio = g.Cores / b.Cores;
            double memoryRatio = g.PeakMegabytes / b.PeakMegabytes;
            bool met = cpuRatio <= CpuRatioGoal && memoryRatio <= MemoryRatioGoal;
            Console.WriteLine(string.Format(inv, "game / bare: CPU {0:F2} (goal <= {1:F2}), peak resident memory {2:F2} (goal <= {3:F2}): {4}", cpuRatio, CpuRatioGoal, memoryRatio, MemoryRatioGoal, met ? "met" : "MISSED"));
            return met ? 0 : 1;
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static Sample Watch(string program, string[] args, double warmup, double seconds)
    {
        using var p = Process.Start(ChildProcess.Start(program, args)) ?? throw new InvalidOperationException("could not start " + program);
        p.StandardInput.Close();
        // Drained so the child never blocks on a full pipe.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        try
        {
            if (p.WaitForExit(TimeSpan.FromSeconds(warmup)))
            {
                throw new InvalidOperationException($"{program} ended during the warm-up (exit {p.ExitCode}): {errors.Result}");
            }

            var cpu0 = p.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            if (p.WaitForExit(TimeSpan.FromSeconds(seconds)))
            {
                throw new InvalidOperationException($"{program} ended before the watch did (exit {p.ExitCode}): {errors.Result}");
            }

            var cpu1 = p.TotalProcessorTime;
            double wall = clock.Elapsed.TotalSeconds;
            var status = File.ReadAllLines($"/proc/{p.Id}/status");
            return new Sample((cpu1 - cpu0).TotalSeconds, wall, Kilobytes(status, "VmHWM:") / 1024.0, Kilobytes(status, "VmRSS:") / 1024.0, (int)Kilobytes(status, "Threads:"));
        }
        finally
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
            }

            p.WaitForExit();
            _ = output.Result;
        }
    }

    private static double Kilobytes(string[] status, string field)
    {
        foreach (string line in status)
        {
            if (line.StartsWith(field, StringComparison.Ordinal))
            {
                return double.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException($"no {field} in /proc/PID/status");
    }

    private readonly record struct Sample(double CpuSeconds, double WallSeconds, double PeakMegabytes, double ResidentMegabytes, int Threads)
    {
        public double Cores => CpuSeconds / WallSeconds;

        public string Describe(string what, string program) => string.Format(
            CultureInfo.InvariantCulture,
            "{0}: CPU {1:F2} s over {2:F1} s, {3:F3} cores; peak resident memory {4:F1} MB (resident at the end {5:F1} MB), {6} threads  [{7}]",
            what, CpuSeconds, WallSeconds, Cores, PeakMegabytes, ResidentMegabytes, Threads, program);
    }
}
