namespace Stairleap.Engine;

/// <summary>
/// Folds the write-ahead log into the database on a thread of its own, through a connection of its
/// own. SQLite's automatic checkpoint runs inside the commit that crosses the threshold, on the
/// caller's thread: about one preference write in a thousand took 9 to 15 ms, a dropped frame.
/// A passive checkpoint never waits for the writer and never makes it wait; the log starts over at
/// the next write after a checkpoint that caught up with it (the game's writes are far apart).
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    /// <summary>Writes between two checkpoints: the log stays around a megabyte.</summary>
    public const int WritesPerCheckpoint = 256;

    private readonly string _path;
    private readonly AutoResetEvent _due = new(false);
    private readonly Thread _thread;
    private volatile bool _stopping;
    private int _writes;

    public WalCheckpointer(string path)
    {
        _path = path;
        _thread = new Thread(Loop) { IsBackground = true, Name = "prefs checkpoint", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    private int _done;

    /// <summary>Checkpoints done (for tests).</summary>
    public int Done => Volatile.Read(ref _done);

    /// <summary>Counts a committed write; every <see cref="WritesPerCheckpoint"/>-th asks for a checkpoint.</summary>
    public void Wrote()
    {
        if (++_writes >= WritesPerCheckpoint)
        {
            _writes = 0;
            _due.Set();
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _due.Set();
        _thread.Join();
        _due.Dispose();
    }

    private void Loop()
    {
        SqliteDatabase? connection = null;
        SqliteStatement? checkpoint = null;
        try
        {
            while (true)
            {
                _due.WaitOne();
                if (_stopping)
                {
                    return;
                }

                if (checkpoint is null)
                {
                    connection = SqliteDatabase.Open(_path, SqliteAccess.ReadWrite);
                    checkpoint = connection.Prepare("PRAGMA wal_checkpoint(PASSIVE)");
                }

                try
                {
                    checkpoint.Step();
                }
                finally
                {
                    checkpoint.Reset();
                }

                Interlocked.Increment(ref _done);
            }
        }
        catch (SqliteError ex)
        {
            // The log then grows until the store closes, which folds it in; nothing set is lost.
            EngineLog.Warning($"Preference store {_path}: background checkpoints stopped ({ex.Message}); the log is folded in at close.");
        }
        finally
        {
            checkpoint?.Dispose();
            connection?.Dispose();
        }
    }
}
