using System.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Stairleap.Engine;

/// <summary>
/// Keeps the write-ahead log small when writes come too fast for the background checkpoint: a
/// passive checkpoint never catches up with a writer that keeps appending, so the log never starts
/// over (129 MB after 41 s of an unpaced headless run). After each commit the writer looks at the log's
/// size (one fstat) and, past <see cref="ThresholdBytes"/>, folds it in and truncates it itself;
/// past <see cref="HardLimitBytes"/> it waits for a checkpoint in progress to let it do so.
/// </summary>
internal sealed class WalLimit : IDisposable
{
    /// <summary>Half the 4 MB the log may ever reach: one commit of the game's rows adds a page or two.</summary>
    public const long ThresholdBytes = 2 << 20;

    /// <summary>Past this the writer waits for a background checkpoint in progress rather than write on.</summary>
    public const long HardLimitBytes = 3 << 20;

    private const int HardLimitWaitMs = 2_000;

    private readonly SqliteStatement _truncate;
    private readonly string _walPath;
    private SafeFileHandle? _wal;

    // Raised after a wait that did not help (another program reading the file holds the log), so
    // the writer does not stall at every commit; back to the hard limit after a truncation.
    private long _waitAbove = HardLimitBytes;

    public WalLimit(SqliteDatabase db, string databasePath)
    {
        // Prepared once and stepped: the checkpoint call that takes the database's name encodes it anew each time.
        _truncate = db.Prepare("PRAGMA wal_checkpoint(TRUNCATE)");
        _walPath = databasePath + "-wal";
        // Once now: the log left by a crash is folded in, and the first truncation mid-run allocates nothing.
        Truncate();
    }

    /// <summary>The largest log size seen after a commit (for benchmarks and tests).</summary>
    public long LargestBytes { get; private set; }

    /// <summary>Truncations the writer did itself.</summary>
    public int Truncations { get; private set; }

    /// <summary>Runs after each committed write, on the writer's thread.</summary>
    public void Committed()
    {
        long length = Length();
        if (length > LargestBytes)
        {
            LargestBytes = length;
        }

        if (length <= ThresholdBytes)
        {
            return;
        }

        if (Truncate())
        {
            Truncated();
            return;
        }

        if (length > _waitAbove)
        {
            // A slow passive checkpoint has held the log through a megabyte of commits: wait it out.
            long start = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < HardLimitWaitMs)
            {
                Thread.Sleep(1);
                if (Truncate())
                {
                    Truncated();
                    return;
                }
            }

            _waitAbove = length + (1 << 20);
            EngineLog.Warning($"Preference store log {_walPath} cannot be folded in (another reader holds it); it has {length} bytes.");
        }
    }

    /// <summary>
    /// Folds the log in and empties it now, whatever its size: a write that failed for want of room
    /// gets back the space the log took. False when a reader or a checkpoint held it, or it failed.
    /// </summary>
    public bool TruncateNow()
    {
        if (!Truncate())
        {
            return false;
        }

        Truncated();
        return true;
    }

    public void Dispose()
    {
        _truncate.Dispose();
        _wal?.Dispose();
    }

    private void Truncated()
    {
        Truncations++;
        _waitAbove = HardLimitBytes;
    }

    /// <summary>
    /// Folds the log in and empties it. The row is (busy, log frames, frames checkpointed); busy is 1
    /// when a checkpoint in progress or a reader held the log, and the next commit tries again.
    /// </summary>
    private bool Truncate()
    {
        // One step, no retry: a busy log is the row's answer, and the next commit tries again.
        int rc = _truncate.StepOnce();
        bool done = rc == SQLitePCL.raw.SQLITE_ROW && _truncate.ColumnInt(0) == 0;
        _truncate.Reset();
        return done;
    }

    private long Length()
    {
        if (_wal is null)
        {
            if (!File.Exists(_walPath))
            {
                return 0;
            }

            try
            {
                // SQLite keeps the log file (the same inode) while a connection is open, so one handle serves.
                _wal = File.OpenHandle(_walPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return 0;
            }
        }

        return RandomAccess.GetLength(_wal);
    }
}
