/*
 * Times a file-backed preference store and compares the median write and read with fixed targets.
 * Run owns the temp folder; Measure does untimed writes, timed writes and then reads of the keys
 * these left behind. Write and Read pick key and type from the index alone, and Report sorts a
 * series, prints it and returns its median. The exit code is 0 when the targets are met, and 1
 * when they are missed or no file store was opened.
 */
using System.Diagnostics;
using Stairleap.Engine;

namespace Stairleap.Benchmarks;

/// <summary>
/// Times single preference writes (each its own commit to a WAL file) and reads (from the mirror) on a
/// temp file. Targets: a write under 100 µs and a read under 1 µs, both at the median.
/// </summary>
public static class PrefsBenchmark
{
    private const int Writes = 10_000;
    private const int Reads = 1_000_000;
    private const int ReadBatch = 1_000;
    private const double WriteTargetMicroseconds = 100;
    private const double ReadTargetMicroseconds = 1;

    // A mix of keys and types like the game's own table.
    private static readonly string[] s_keys = Enumerable.Range(0, 32).Select(i => "key_" + i).ToArray();

    public static int Run(string[] args)
    {
        _ = args;
        string folder = Path.Combine(Path.GetTempPath(), "stairleap-prefs-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Measure(Path.Combine(folder, PreferenceStoreLocation.FileName));
        }
        finally
        {
            // Measure has returned and disposed its store by now, so the folder is deleted only
            // after the store is done with it.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Measure(string path)
    {
        using var opened = SqlitePreferenceStore.Open(path);
        // Open may hand back another kind of store, whose figures would not be those of a file, so
        // the run ends here.
        if (opened is not SqlitePreferenceStore store)
        {
            Console.Error.WriteLine($"could not open a file store at {path}");
            return 1;
        }

        MachineInfo.Print(Console.Out);
        Console.WriteLine($"file: {store.FilePath}");

        // Untimed, so that first-call compilation stays out of the figures; 1,000 writes also put
        // a value under each of the 32 keys.
        for (int i = 0; i < 1_000; i++)
        {
            Write(store, i);
        }

        var writeTimes = new double[Writes];
        for (int i = 0; i < Writes; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Write(store, i);
            writeTimes[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        // One entry per batch, as a single read is too short to time against the clock's own cost.
        // A batch of 50 µs is stored as 0.05 µs per read, so the percentiles are those of batch
        // averages.
        var readTimes = new double[Reads / ReadBatch];
        int sink = 0;
        // Taken after readTimes is allocated, so that the difference covers the read loop alone.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int batch = 0; batch < readTimes.Length; batch++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < ReadBatch; i++)
            {
                sink += Read(store, i);
            }

            readTimes[batch] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / ReadBatch;
        }

        long readAllocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Uses the sum, so the compiler cannot treat the reads as dead code and drop them.
        GC.KeepAlive(sink);

        double writeMedian = Report("write", writeTimes, $"{Writes:N0} single writes, each committed");
        double readMedian = Report("read", readTimes, $"{Reads:N0} reads in batches of {ReadBatch:N0}, per read");
        Console.WriteLine($"read allocations: {readAllocated} bytes over {Reads:N0} reads");
        bool met = writeMedian < WriteTargetMicroseconds && readMedian < ReadTargetMicroseconds && readAllocated == 0;
        Console.WriteLine($"targets (write < {WriteTargetMicroseconds} µs, read < {ReadTargetMicroseconds} µs, reads allocate nothing): {(met ? "met" : "MISSED")}");
        return met ? 0 : 1;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1859", Justification = "Timed through the interface, as the game calls the store.")]
    private static void Write(IPreferenceStore store, int i)
    {
        // As 32 and 3 share no factor, a key changes type from round to round: key_0 gets an int
        // at 0, a string at 32 and a float at 64.
        string key = s_keys[i % s_keys.Length];
        switch (i % 3)
        {
            case 0: store.SetInt(key, i); break;
            case 1: store.SetFloat(key, i * 0.5f); break;
            default: store.SetString(key, "0,1,1,0,1,"); break;
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1859", Justification = "Timed through the interface, as the game calls the store.")]
    private static int Read(IPreferenceStore store, int i)
    {
        string key = s_keys[i % s_keys.Length];
        // The index picks key and type by the same rule as in Write, and each value is turned into
        // an int for the caller's sum.
        return (i % 3) switch
        {
            0 => store.GetInt(key),
            1 => (int)store.GetFloat(key),
            _ => store.GetString(key).Length,
        };
    }

    private static double Report(string what, double[] microseconds, string how)
    {
        // Sorts the caller's array in place: the percentiles are taken from sorted values, and the
        // last entry is then the maximum. The array must not be empty.
        Array.Sort(microseconds);
        double median = Stats.Percentile(microseconds, 0.5);
        Console.WriteLine(
            $"{what}: median {median:F3} µs, p90 {Stats.Percentile(microseconds, 0.9):F3} µs, p99 {Stats.Percentile(microseconds, 0.99):F3} µs, max {microseconds[^1]:F3} µs ({how})");
        return median;
    }
}
