/*
 * Maps a benchmark name on the command line to an entry in a sorted table and runs it, handing its
 * return value back as the process exit code. The table pairs each name with the help text that
 * the usage listing prints, so one entry serves both dispatch and help. Exit code 2 from here
 * means that no benchmark was chosen: the name was missing or unknown.
 */
namespace Stairleap.Benchmarks;

/// <summary>Runs one benchmark by name: dotnet run -c Release --project bench/Stairleap.Benchmarks -- &lt;name&gt; [args].</summary>
public static class Program
{
    // Add a benchmark here: its name, one line of help, and an entry taking the remaining arguments.
    private static readonly SortedDictionary<string, (string Help, Func<string[], int> Run)> s_benchmarks = new(StringComparer.Ordinal)
    {
        ["tick"] = ("engine tick of 200 busy objects: bytes per frame and tick cost", _ => EngineTickBenchmark.Run()),
        ["prefs"] = ("preference store on a temp file: median write and read times", PrefsBenchmark.Run),
        ["soak"] = ("one simulated hour of scripted play: heap growth, p99 drift, errors ([frames] [--check])", SoakBenchmark.Run),
        ["startup"] = ("process start to first frame: desktop Main vs a bare raylib program, and headless ([runs] [--game DIR] [--bare DIR]; needs a display)", StartupBenchmark.Run),
        ["crash"] = ("twenty SIGKILLs of the headless game while it collects coins; the store must hold every reported coin", CrashCommand.Run),
        ["frame"] = ("headless classic run of 10,000 autoplayed hops on the file store: frame cost, bytes per frame, collections", FrameBenchmark.Run),
        ["unpaced"] = ("the headless game autoplayed without pacing for [seconds] (41): the largest write-ahead log seen", UnpacedLogBenchmark.Run),
        ["run"] = ("headless classic run of 1,000 autoplayed hops: frame cost, allocations, blocks alive", RunBenchmark.Run),
        [RenderBenchmark.Name] = (RenderBenchmark.Help, RenderBenchmark.Run),
        [BackendRenderBenchmark.Name] = (BackendRenderBenchmark.Help, BackendRenderBenchmark.Run),
        [WindowPlayBenchmark.Name] = (WindowPlayBenchmark.Help, WindowPlayBenchmark.Run),
        [DrawRecorder.Name] = (DrawRecorder.Help, DrawRecorder.Run),
        [WindowCpuBenchmark.Name] = (WindowCpuBenchmark.Help, WindowCpuBenchmark.Run),
        [ProcessPlayBenchmark.Name] = (ProcessPlayBenchmark.Help, ProcessPlayBenchmark.Run),
    };

    public static int Main(string[] args)
    {
        // The length test comes first because args[0] would throw on an empty array. Asking for
        // help exits with 0, while giving no name prints the same text but exits with 2, so a
        // script notices the missing argument.
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            PrintUsage(Console.Out);
            return args.Length == 0 ? 2 : 0;
        }

        // The table compares ordinally, so names are case-sensitive: "Tick" is unknown while
        // "tick" runs.
        if (!s_benchmarks.TryGetValue(args[0], out var benchmark))
        {
            Console.Error.WriteLine($"unknown benchmark '{args[0]}'");
            PrintUsage(Console.Error);
            return 2;
        }

        // The name is cut off, so "render --runs 5" passes ["--runs", "5"], and a name alone
        // passes an empty array.
        return benchmark.Run(args[1..]);
    }

    private static void PrintUsage(TextWriter output)
    {
        output.WriteLine("usage: dotnet run -c Release --project bench/Stairleap.Benchmarks -- <name> [args]");
        output.WriteLine("benchmarks:");
        // Ordinal sorting fixes the listing order, whatever the order of the entries in the
        // initialiser.
        foreach (var (name, benchmark) in s_benchmarks)
        {
            // Names are padded to 12 columns; a longer one is printed whole and pushes its help
            // text right.
            output.WriteLine($"  {name,-12} {benchmark.Help}");
        }
    }
}
