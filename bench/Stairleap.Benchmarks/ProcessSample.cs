using System.Globalization;

namespace Stairleap.Benchmarks;

/// <summary>
/// Another process's CPU time, thread by thread, and its resident memory, read from /proc (Linux):
/// /proc/PID/stat for the whole process (threads that have ended included), /proc/PID/task/*/stat
/// for each live thread, /proc/PID/status for VmHWM and VmRSS.
/// </summary>
internal sealed class ProcessSample
{
    // USER_HZ, the unit of the stat files' times; 100 on every Linux this runs on.
    private const double TicksPerSecond = 100.0;

    private ProcessSample(double cpuSeconds, Dictionary<int, (string Name, double Seconds)> threads, double peakMegabytes, double residentMegabytes)
    {
        CpuSeconds = cpuSeconds;
        Threads = threads;
        PeakMegabytes = peakMegabytes;
        ResidentMegabytes = residentMegabytes;
    }

    /// <summary>User and system time of the whole process so far.</summary>
    public double CpuSeconds { get; }

    /// <summary>Live threads by id: their name (comm) and user and system time so far.</summary>
    public Dictionary<int, (string Name, double Seconds)> Threads { get; }

    /// <summary>VmHWM: the most the process has had resident.</summary>
    public double PeakMegabytes { get; }

    public double ResidentMegabytes { get; }

    /// <summary>Null once the process is gone.</summary>
    public static ProcessSample? Take(int pid)
    {
        try
        {
            var (_, total) = ReadStat($"/proc/{pid}/stat");
            var threads = new Dictionary<int, (string, double)>();
            foreach (string dir in Directory.EnumerateDirectories($"/proc/{pid}/task"))
            {
                try
                {
                    threads[int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture)] = ReadStat(Path.Combine(dir, "stat"));
                }
                catch (IOException)
                {
                    // The thread ended while being read.
                }
            }

            double peak = double.NaN, resident = double.NaN;
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    peak = Kilobytes(line) / 1024.0;
                }
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    resident = Kilobytes(line) / 1024.0;
                }
            }

            return new ProcessSample(total, threads, peak, resident);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// CPU seconds between two samples by kind of thread: "main" (the process's first thread),
    /// the name with a trailing number dropped (llvmpipe-3 is llvmpipe), and "ended" for the
    /// threads gone by the second sample or started and ended between the two.
    /// </summary>
    public static SortedDictionary<string, (int Threads, double Seconds)> ByKind(int pid, ProcessSample from, ProcessSample to)
    {
        var kinds = new SortedDictionary<string, (int, double)>(StringComparer.Ordinal);
        double counted = 0;
        foreach (var (tid, (name, seconds)) in to.Threads)
        {
            double before = from.Threads.TryGetValue(tid, out var was) ? was.Seconds : 0;
            string kind = tid == pid ? "main" : Kind(name);
            kinds.TryGetValue(kind, out var sum);
            kinds[kind] = (sum.Item1 + 1, sum.Item2 + seconds - before);
            counted += seconds - before;
        }

        double ended = to.CpuSeconds - from.CpuSeconds - counted;
        if (Math.Abs(ended) >= 0.005)
        {
            kinds["ended"] = (0, ended);
        }

        return kinds;
    }

    private static string Kind(string name)
    {
        int end = name.Length;
        while (end > 0 && char.IsAsciiDigit(name[end - 1]))
        {
            end--;
        }

        if (end > 0 && end < name.Length && name[end - 1] is '-' or '_' or ' ')
        {
            end--;
        }

        return end == 0 ? name : name[..end];
    }

    private static (string Name, double Seconds) ReadStat(string path)
    {
        string stat = File.ReadAllText(path);
        // The name is in parentheses and may hold spaces or parentheses itself: the fields follow the last ')'.
        int open = stat.IndexOf('(', StringComparison.Ordinal);
        int close = stat.LastIndexOf(')');
        string name = stat[(open + 1)..close];
        string[] fields = stat[(close + 2)..].Split(' ');
        // After the name: state is field 3, utime 14 and stime 15 (1-based, man 5 proc).
        long utime = long.Parse(fields[11], CultureInfo.InvariantCulture);
        long stime = long.Parse(fields[12], CultureInfo.InvariantCulture);
        return (name, (utime + stime) / TicksPerSecond);
    }

    private static double Kilobytes(string line) =>
        double.Parse(line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
}
