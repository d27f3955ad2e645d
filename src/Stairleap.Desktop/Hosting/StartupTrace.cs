using System.Diagnostics;
using System.Globalization;

namespace Stairleap.Desktop;

/// <summary>
/// Development timeline of the start: with STAIRLEAP_STARTUP_TRACE set, each mark prints the
/// milliseconds since the process started and the thread that reached it to stderr. Off, a mark
/// costs one field read.
/// </summary>
internal static class StartupTrace
{
    public const string Variable = "STAIRLEAP_STARTUP_TRACE";

    private static readonly bool s_on = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));
    private static readonly double s_processAge = s_on ? ProcessAgeMs() : 0;
    private static readonly long s_origin = Stopwatch.GetTimestamp();
    private static readonly Lock s_lock = new();

    public static bool On => s_on;

    public static void Mark(string what)
    {
        if (!s_on)
        {
            return;
        }

        double ms = s_processAge + Stopwatch.GetElapsedTime(s_origin).TotalMilliseconds;
        string thread = Environment.CurrentManagedThreadId == 1 ? "main" : "w" + Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture);
        // Run-time compilation so far, on this thread and on all: what a mark's wait was spent on.
        double jitHere = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        double jitAll = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount();
        lock (s_lock)
        {
            Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "[start] {0,7:F1} ms {1,-4} {2,-28} jit {3,5:F1} ms here, {4,5:F1} ms all, {5} methods, gc {6}/{7}/{8}, {9:F0} MB allocated", ms, thread, what, jitHere, jitAll, methods, GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalAllocatedBytes() / 1048576.0));
        }
    }

    // Process start times come in clock ticks (10 ms) from /proc: enough to place the first mark.
    private static double ProcessAgeMs()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
