using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Stairleap.Benchmarks;

/// <summary>
/// CPU and memory of window play against a bare program drawing the same picture, each in its own
/// process: the desktop game started as a player starts it, with <c>--autoplay</c> on a fresh data
/// folder, and the bare raylib program replaying frames of the game recorded just before
/// (<see cref="DrawRecorder"/>), both at 60 frames a second. After a warm-up each is watched from
/// outside for a stretch of wall clock: CPU seconds per second from /proc (thread by thread, to see
/// where it goes), and the peak resident memory (VmHWM) of its whole life. Rounds alternate which
/// goes first. Arguments: [seconds (60)] [--warmup S (20)] [--rounds N (1)] [--draws FILE (recorded
/// now)] [--game PATH] [--bare PATH] (an executable, or a .dll run through dotnet: the Release
/// builds by default, a native publish with --game) [--no-ads] (the game without its
/// advertising stand-in, whose banner the recording lacks).
/// </summary>
internal static class WindowCpuBenchmark
{
    public const string Name = "window-cpu";

    public const string Help = "CPU and peak RSS of the windowed game's autoplay vs the bare program replaying its recorded frames, each in its own process ([seconds] [--warmup S] [--rounds N] [--draws FILE] [--game PATH] [--bare PATH] [--no-ads]; needs a display)";

    private const double CpuGoal = 1.2;
    private const double MemoryGoal = 1.5;
    // Past the measured stretch, so the child is still playing when it is read; it then ends by itself.
    private const double TailSeconds = 3;

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window-cpu needs a display; run it under xvfb-run -a -s \"-screen 0 1080x1920x24\"");
            return 2;
        }

        double seconds = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? double.Parse(args[0], inv) : 60;
        double warmup = Number(args, "--warmup", 20);
        int rounds = (int)Number(args, "--rounds", 1);
        string game = Text(args, "--game") ?? ChildProcess.Dll("src", "Stairleap.Desktop");
        string bare = Text(args, "--bare") ?? ChildProcess.Dll("bench", "Stairleap.BareRaylib");
        string? draws = Text(args, "--draws");
        string scratch = Path.Combine(Path.GetTempPath(), "stairleap-window-cpu-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(scratch);
        try
        {
            MachineInfo.Print(Console.Out);
            if (draws is null)
            {
                draws = Path.Combine(scratch, "draws.bin");
                if (DrawRecorder.Record(draws, DrawRecorder.DefaultFrames, DrawRecorder.DefaultWarmup, DrawRecorder.WindowArgs(args)) != 0)
                {
                    return 1;
                }
            }

            long frames = (long)Math.Ceiling((warmup + seconds + TailSeconds) * 60);
            Console.WriteLine(string.Format(inv, "window-cpu: {0:F0} s watched after a {1:F0} s warm-up, {2} round(s); each child is asked for {3:N0} frames; load average {4}", seconds, warmup, rounds, frames, LoadAverage()));
            Console.WriteLine($"  game: {game}");
            Console.WriteLine($"  bare: {bare} --replay {draws}");
            var gameArgs = new List<string> { "--autoplay", "--frames", frames.ToString(inv) };
            if (args.Contains("--no-ads"))
            {
                gameArgs.AddRange(["--ads", "none"]);
            }

            bool met = true;
            for (int round = 1; round <= rounds; round++)
            {
                string data = Path.Combine(scratch, "data-" + round.ToString(inv));
                string[] gameRun = [.. gameArgs, "--data-dir", data];
                string[] bareRun = ["--replay", draws, "--frames", frames.ToString(inv)];
                Measured g, b;
                if (round % 2 == 1)
                {
                    g = Measure("game", game, gameRun, warmup, seconds, frames);
                    b = Measure("bare replay", bare, bareRun, warmup, seconds, frames);
                }
                else
                {
                    b = Measure("bare replay", bare, bareRun, warmup, seconds, frames);
                    g = Measure("game", game, gameRun, warmup, seconds, frames);
                }

                double cpu = g.Cores / b.Cores;
                double memory = g.PeakMegabytes / b.PeakMegabytes;
                met &= cpu <= CpuGoal && memory <= MemoryGoal;
                Console.WriteLine(string.Format(inv, "  round {0}: CPU game / bare {1:F3} (goal <= {2:F1}): {3}; peak RSS game / bare {4:F3} (goal <= {5:F1}): {6}; load average {7}", round, cpu, CpuGoal, cpu <= CpuGoal ? "met" : "NOT MET", memory, MemoryGoal, memory <= MemoryGoal ? "met" : "NOT MET", LoadAverage()));
            }

            return met ? 0 : 1;
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private readonly record struct Measured(double Cores, double PeakMegabytes);

    private static Measured Measure(string label, string program, string[] args, double warmup, double seconds, long frames)
    {
        var inv = CultureInfo.InvariantCulture;
        var output = new StringBuilder();
        var psi = Start(program, args);
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + program);
        child.OutputDataReceived += (_, e) => Append(output, e.Data);
        child.ErrorDataReceived += (_, e) => Append(output, e.Data);
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            WaitUntil(clock, warmup);
            var a = ProcessSample.Take(child.Id);
            var t0 = clock.Elapsed;
            WaitUntil(clock, warmup + seconds);
            var b = ProcessSample.Take(child.Id);
            var t1 = clock.Elapsed;
            if (a is null || b is null)
            {
                throw new InvalidOperationException($"{label} ended before it was measured:{Environment.NewLine}{output}");
            }

            // The rate it kept over its whole life: the frames it was asked for over the time it took.
            bool ended = child.WaitForExit(TimeSpan.FromSeconds(TailSeconds + 30));
            double life = clock.Elapsed.TotalSeconds;
            double wall = (t1 - t0).TotalSeconds;
            double cpu = b.CpuSeconds - a.CpuSeconds;
            Console.WriteLine(string.Format(inv, "  {0}: CPU {1:F2} s over {2:F1} s = {3:F3} cores; peak RSS {4:F1} MB (RSS {5:F1} MB at the end); {6}",
                label, cpu, wall, cpu / wall, b.PeakMegabytes, b.ResidentMegabytes,
                ended ? string.Format(inv, "{0:N0} frames in {1:F1} s of life, {2:F1} a second, exit {3}", frames, life, frames / life, child.ExitCode) : "did not end by itself"));
            var line = new StringBuilder("    cores by thread:");
            int idle = 0;
            foreach (var (kind, (threads, s)) in ProcessSample.ByKind(child.Id, a, b).OrderByDescending(k => k.Value.Seconds))
            {
                if (s / wall < 0.0005)
                {
                    idle += Math.Max(1, threads);
                    continue;
                }

                line.Append(string.Format(inv, " {0}{1} {2:F3};", kind, threads > 1 ? $" ×{threads}" : "", s / wall));
            }

            line.Append(string.Format(inv, " {0} more threads under 0.0005", idle));
            Console.WriteLine(line.ToString());
            return new Measured(cpu / wall, b.PeakMegabytes);
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill();
                child.WaitForExit();
            }
        }
    }

    private static ProcessStartInfo Start(string program, string[] args)
    {
        if (program.EndsWith(".dll", StringComparison.Ordinal))
        {
            return ChildProcess.Dotnet(program, args);
        }

        var psi = ChildProcess.Dotnet(program, args);
        // A native executable runs itself: the first argument was the program.
        psi.FileName = program;
        psi.ArgumentList.RemoveAt(0);
        return psi;
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }

    private static void WaitUntil(Stopwatch clock, double seconds)
    {
        var left = TimeSpan.FromSeconds(seconds) - clock.Elapsed;
        if (left > TimeSpan.Zero)
        {
            Thread.Sleep(left);
        }
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ')[..3]);
        }
        catch (IOException)
        {
            return "?";
        }
    }

    private static double Number(string[] args, string name, double fallback)
    {
        string? v = Text(args, name);
        return v is null ? fallback : double.Parse(v, CultureInfo.InvariantCulture);
    }

    private static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
