using System.Diagnostics;
using System.Globalization;

namespace Stairleap.Benchmarks;

/// <summary>
/// Finds which threads ran when the process allocated off the game's thread: every 50 ms it reads
/// <see cref="GC.GetTotalAllocatedBytes(bool)"/> (less its own allocations and the game thread's, which the caller
/// counts itself) and each thread's count of times scheduled (/proc/self/task/*/schedstat). When the
/// others' bytes grew, it notes the threads, other than the game's and its own, that ran since the
/// last look. Linux only; a diagnosis, so its own reading of /proc allocates and is left out.
/// </summary>
internal sealed class ThreadWatch : IDisposable
{
    private readonly Thread _thread;
    private readonly int _gameThreadId;
    private readonly Func<long> _gameThreadBytes;
    private readonly List<string> _found = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private volatile bool _stop;
    private volatile bool _counting;
    private long _ownBytes;
    private long _ownAtBegin;

    /// <param name="gameThreadBytes">The game thread's allocated bytes so far, as it last published them.</param>
    public ThreadWatch(Func<long> gameThreadBytes)
    {
        _gameThreadId = Environment.ProcessId;
        _gameThreadBytes = gameThreadBytes;
        _thread = new Thread(Watch) { IsBackground = true, Name = "thread watch" };
        _thread.Start();
    }

    /// <summary>From now on, growth is reported.</summary>
    public void Begin()
    {
        _ownAtBegin = Volatile.Read(ref _ownBytes);
        _counting = true;
    }

    /// <summary>What the watch itself allocated between <see cref="Begin"/> and <see cref="End"/> (as of its last look).</summary>
    public long OwnBytes { get; private set; }

    /// <summary>No more reports; what was found.</summary>
    public IReadOnlyList<string> End()
    {
        _counting = false;
        OwnBytes = Volatile.Read(ref _ownBytes) - _ownAtBegin;
        lock (_found)
        {
            return _found.ToArray();
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
    }

    private void Watch()
    {
        int self = Gettid();
        var slices = Slices();
        long own = GC.GetAllocatedBytesForCurrentThread();
        long others = GC.GetTotalAllocatedBytes(true) - own - _gameThreadBytes();
        while (!_stop)
        {
            Thread.Sleep(50);
            long ownNow = GC.GetAllocatedBytesForCurrentThread();
            long othersNow = GC.GetTotalAllocatedBytes(true) - ownNow - _gameThreadBytes();
            var now = Slices();
            if (_counting && othersNow > others)
            {
                var ran = new List<string>();
                foreach (var (tid, (name, count)) in now)
                {
                    if (tid != _gameThreadId && tid != self && (!slices.TryGetValue(tid, out var before) || before.Count != count))
                    {
                        ran.Add($"{name} ({tid})");
                    }
                }

                lock (_found)
                {
                    _found.Add(string.Format(CultureInfo.InvariantCulture, "+{0:N0} bytes by {1:F1} s; threads that ran: {2}", othersNow - others, _clock.Elapsed.TotalSeconds, string.Join(", ", ran)));
                }
            }

            slices = now;
            others = othersNow;
            // What reading /proc allocated here is this thread's own.
            Volatile.Write(ref _ownBytes, GC.GetAllocatedBytesForCurrentThread());
        }
    }

    private static Dictionary<int, (string Name, long Count)> Slices()
    {
        var map = new Dictionary<int, (string, long)>();
        foreach (string dir in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                int tid = int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture);
                string name = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                string[] stat = File.ReadAllText(Path.Combine(dir, "schedstat")).Split(' ');
                map[tid] = (name, long.Parse(stat[2], CultureInfo.InvariantCulture));
            }
            catch (IOException)
            {
                // The thread ended meanwhile.
            }
        }

        return map;
    }

    private static int Gettid() => int.Parse(Path.GetFileName(new DirectoryInfo("/proc/thread-self").ResolveLinkTarget(false)!.FullName), CultureInfo.InvariantCulture);
}
