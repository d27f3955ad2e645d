using System.Diagnostics;
using System.Globalization;

namespace Stairleap.Benchmarks;

/// <summary>
/// Process start to the first frame: the desktop executable drawing "Main" in its window, and its
/// first frame of the splash (what a player sees first), against a bare raylib program drawing a few
/// cubes and a text, alternating, and the headless game's first frame of "Main". Each child prints "first frame" once that frame is shown; the time runs from
/// just before the process is started to the moment that line arrives. One untimed pair first, so
/// that every timed run finds the files in the page cache and the data folder made.
/// Needs a display: xvfb-run -a -s "-screen 0 1080x1920x24" dotnet run -c Release --project bench/Stairleap.Benchmarks -- startup [runs]
/// [--game DIR] [--bare DIR]: each runs the executable published in DIR (dotnet publish ... -o DIR)
/// in place of the dll built beside the benchmark, so native builds compare with native builds.
/// </summary>
public static class StartupBenchmark
{
    private const int DefaultRuns = 10;
    private const double RatioGoal = 1.30;
    private const double SplashRatioGoal = 1.15;
    private const double HeadlessGoalSeconds = 0.15;
    private const string Marker = "first frame";

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultRuns;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup needs a display; run it under xvfb-run -a -s \"-screen 0 1080x1920x24\"");
            return 2;
        }

        string desktop = ChildProcess.Program(Option(args, "--game"), "src", "Stairleap.Desktop");
        string bare = ChildProcess.Program(Option(args, "--bare"), "bench", "Stairleap.BareRaylib");
        string data = Path.Combine(Path.GetTempPath(), "stairleap-startup-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            string[] windowed = ["--scene", "Main", "--frames", "1", "--print-first-frame", "--data-dir", data];
            string[] splash = ["--frames", "1", "--print-first-frame", "--data-dir", data];
            string[] headless = ["--headless", "--scene", "Main", "--frames", "1", "--print-first-frame", "--data-dir", data];
            MachineInfo.Print(Console.Out);
            Console.WriteLine($"startup: {runs} runs each, alternating; process start to the line \"{Marker}\"");
            Console.WriteLine($"game: {desktop}");
            Console.WriteLine($"bare: {bare}");
            _ = FirstFrame(bare);
            _ = FirstFrame(desktop, windowed);
            _ = FirstFrame(desktop, headless);
            _ = FirstFrame(desktop, splash);

            var bareTimes = new double[runs];
            var desktopTimes = new double[runs];
            var splashTimes = new double[runs];
            var headlessTimes = new double[runs];
            for (int i = 0; i < runs; i++)
            {
                // Alternate which goes first, so neither always follows the other's exit.
                if (i % 2 == 0)
                {
                    bareTimes[i] = FirstFrame(bare);
                    desktopTimes[i] = FirstFrame(desktop, windowed);
                    splashTimes[i] = FirstFrame(desktop, splash);
                }
                else
                {
                    splashTimes[i] = FirstFrame(desktop, splash);
                    desktopTimes[i] = FirstFrame(desktop, windowed);
                    bareTimes[i] = FirstFrame(bare);
                }

                headlessTimes[i] = FirstFrame(desktop, headless);
            }

            double bareMedian = Report("bare raylib program", bareTimes);
            double desktopMedian = Report("desktop, scene Main", desktopTimes);
            double splashMedian = Report("desktop, splash", splashTimes);
            double headlessMedian = Report("headless, scene Main", headlessTimes);
            double ratio = desktopMedian / bareMedian;
            double splashRatio = splashMedian / bareMedian;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "ratio desktop Main / bare = {0:F2} (goal <= {1:F2}); splash / bare = {2:F2} (goal <= {3:F2})", ratio, RatioGoal, splashRatio, SplashRatioGoal));
            bool met = ratio <= RatioGoal && splashRatio <= SplashRatioGoal && headlessMedian <= HeadlessGoalSeconds;
            Console.WriteLine($"targets (Main <= {RatioGoal} x bare, splash <= {SplashRatioGoal} x bare, headless <= {HeadlessGoalSeconds} s): {(met ? "met" : "MISSED")}");
            return met ? 0 : 1;
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    internal static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>Seconds from just before the start to the marker line; the child then runs to its end.</summary>
    private static double FirstFrame(string dll, params string[] args)
    {
        var psi = ChildProcess.Start(dll, args);
        long start = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + dll);
        p.StandardInput.Close();
        var errors = p.StandardError.ReadToEndAsync();
        double seconds = double.NaN;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line == Marker)
            {
                seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
                break;
            }
        }

        _ = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
        }

        if (double.IsNaN(seconds))
        {
            throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} showed no first frame (exit {p.ExitCode}): {errors.Result}");
        }

        return seconds;
    }

    private static double Report(string what, double[] seconds)
    {
        var sorted = (double[])seconds.Clone();
        Array.Sort(sorted);
        double median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-22} median {1:F3} s, min {2:F3} s, max {3:F3} s", what, median, sorted[0], sorted[^1]));
        return median;
    }
}
