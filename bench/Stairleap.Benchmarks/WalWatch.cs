using Microsoft.Win32.SafeHandles;
using Stairleap.Engine;

namespace Stairleap.Benchmarks;

/// <summary>
/// The largest size of the store's write-ahead log during a benchmark: as the store saw it after
/// each commit, and as a thread polling the file every millisecond saw it from outside.
/// </summary>
internal sealed class WalWatch : IDisposable
{
    public const long LimitBytes = 4 << 20;

    private readonly IPreferenceStore _store;
    private readonly string? _walPath;
    private readonly Thread? _thread;
    private volatile bool _stopping;
    private long _polledLargest;

    public WalWatch(IPreferenceStore store)
    {
        _store = store;
        if (store is SqlitePreferenceStore file)
        {
            _walPath = file.FilePath + "-wal";
            _thread = new Thread(Poll) { IsBackground = true, Name = "wal watch" };
            _thread.Start();
        }
    }

    /// <summary>True when neither view of the log reached the limit.</summary>
    public bool Met => _store is not SqlitePreferenceStore file || Math.Max(file.LargestLogBytes, Interlocked.Read(ref _polledLargest)) < LimitBytes;

    public string Report()
    {
        if (_store is not SqlitePreferenceStore file)
        {
            return "largest -wal: no file store";
        }

        return $"largest -wal: {file.LargestLogBytes:N0} bytes after a commit, {Interlocked.Read(ref _polledLargest):N0} bytes seen by a 1 ms poll (goal < {LimitBytes:N0}): {(Met ? "met" : "MISSED")}";
    }

    public void Dispose()
    {
        _stopping = true;
        _thread?.Join();
    }

    private void Poll()
    {
        SafeFileHandle? wal = null;
        try
        {
            while (!_stopping)
            {
                if (wal is null && File.Exists(_walPath))
                {
                    wal = File.OpenHandle(_walPath!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                }

                if (wal is not null)
                {
                    long length = RandomAccess.GetLength(wal);
                    if (length > _polledLargest)
                    {
                        Interlocked.Exchange(ref _polledLargest, length);
                    }
                }

                Thread.Sleep(1);
            }
        }
        finally
        {
            wal?.Dispose();
        }
    }
}
