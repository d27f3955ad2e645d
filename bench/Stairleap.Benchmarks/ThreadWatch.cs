using System.Diagnostics;
using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Stairleap.Benchmarks;

/// <summary>
/// Finds which threads ran when the process allocated off the game's thread: every 50 ms it reads
/// <see cref="GC.GetTotalAllocatedBytes(bool)"/>, less its own allocations and the game thread's
/// (which the game thread publishes each frame), and each thread's count of times scheduled
/// (/proc/self/task/*/schedstat, read into a kept buffer through handles kept open). When the
/// others' bytes grew, it notes the threads, other than the game's and its own, that ran since the
/// last look. Linux only. What it allocates itself (listing the threads once a second, its
/// reports) is its own thread's, and left out.
/// </summary>
internal sealed class ThreadWatch : IDisposable
{
    private readonly Thread _thread;
    private readonly int _gameThreadId = Environment.ProcessId;
    private readonly Func<long> _gameThreadBytes;
    private readonly List<string> _found = new();
    private readonly Dictionary<int, Watched> _threads = new();
    private readonly List<int> _gone = new();
    private readonly byte[] _buffer = new byte[128];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private volatile bool _stop;
    private volatile bool _counting;
    private long _grown;

    /// <param name="gameThreadBytes">The game thread's allocated bytes so far, as it last published them.</param>
    public ThreadWatch(Func<long> gameThreadBytes)
    {
        _gameThreadBytes = gameThreadBytes;
        _thread = new Thread(Watch) { IsBackground = true, Name = "thread watch" };
        _thread.Start();
    }

    /// <summary>From now on, growth is reported and summed.</summary>
    public void Begin() => _counting = true;

    /// <summary>No more reports; what was found.</summary>
    public IReadOnlyList<string> End()
    {
        _counting = false;
        lock (_found)
        {
            return _found.ToArray();
        }
    }

    /// <summary>Bytes the other threads allocated between <see cref="Begin"/> and <see cref="End"/>, as seen every 50 ms.</summary>
    public long OthersBytes => Interlocked.Read(ref _grown);

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        foreach (var w in _threads.Values)
        {
            w.Handle.Dispose();
        }
    }

    private void Watch()
    {
        int self = Gettid();
        int pass = 0;
        long others = Others();
        while (!_stop)
        {
            Thread.Sleep(50);
            pass++;
            // New threads are looked for once a second: listing the folder allocates.
            bool list = pass % 20 == 1;
            if (list)
            {
                Refresh();
            }

            // What this thread allocated, the listing included, is left out here.
            long now = Others();
            bool grew = _counting && now > others;
            int ran = 0;
            foreach (var (tid, w) in _threads)
            {
                long count = Scheduled(w.Handle);
                if (count < 0)
                {
                    _gone.Add(tid);
                }
                else if (count != w.Count)
                {
                    w.Count = count;
                    w.Ran = grew && tid != _gameThreadId && tid != self;
                    ran += w.Ran ? 1 : 0;
                }
                else
                {
                    w.Ran = false;
                }
            }

            if (grew)
            {
                Interlocked.Add(ref _grown, now - others);
                var names = new List<string>(ran);
                foreach (var (tid, w) in _threads)
                {
                    if (w.Ran)
                    {
                        names.Add($"{w.Name} ({tid})");
                    }
                }

                lock (_found)
                {
                    _found.Add(string.Format(CultureInfo.InvariantCulture, "+{0:N0} bytes by {1:F1} s; threads that ran: {2}", now - others, _clock.Elapsed.TotalSeconds, names.Count == 0 ? "none seen" : string.Join(", ", names)));
                }

            }

            foreach (int tid in _gone)
            {
                _threads[tid].Handle.Dispose();
                _threads.Remove(tid);
            }

            _gone.Clear();
            others = now;
        }
    }

    // Everything allocated so far, less this thread's and the game thread's.
    private long Others() => GC.GetTotalAllocatedBytes(true) - GC.GetAllocatedBytesForCurrentThread() - _gameThreadBytes();

    private void Refresh()
    {
        foreach (string dir in Directory.EnumerateDirectories("/proc/self/task"))
        {
            int tid = int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture);
            if (_threads.ContainsKey(tid))
            {
                continue;
            }

            SafeFileHandle? handle = null;
            try
            {
                string name = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                handle = File.OpenHandle(Path.Combine(dir, "schedstat"));
                _threads[tid] = new Watched(name, handle) { Count = Scheduled(handle) };
                // The table owns it now.
                handle = null;
            }
            catch (IOException)
            {
                // The thread ended meanwhile.
            }
            finally
            {
                handle?.Dispose();
            }
        }
    }

    /// <summary>The third figure of schedstat (times scheduled), or -1 once the thread is gone.</summary>
    private long Scheduled(SafeFileHandle handle)
    {
        int n;
        try
        {
            n = RandomAccess.Read(handle, _buffer, 0);
        }
        catch (IOException)
        {
            return -1;
        }

        if (n <= 0)
        {
            return -1;
        }

        int field = 0;
        long value = 0;
        for (int i = 0; i < n; i++)
        {
            byte b = _buffer[i];
            if (b == (byte)' ' || b == (byte)'\n')
            {
                if (field == 2)
                {
                    return value;
                }

                field++;
                value = 0;
            }
            else
            {
                value = value * 10 + (b - '0');
            }
        }

        return field == 2 ? value : -1;
    }

    private static int Gettid() => int.Parse(Path.GetFileName(new DirectoryInfo("/proc/thread-self").ResolveLinkTarget(false)!.FullName), CultureInfo.InvariantCulture);

    private sealed class Watched(string name, SafeFileHandle handle)
    {
        public string Name { get; } = name;

        public SafeFileHandle Handle { get; } = handle;

        public long Count { get; set; }

        public bool Ran { get; set; }
    }
}
