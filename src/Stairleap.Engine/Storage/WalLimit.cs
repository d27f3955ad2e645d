using Microsoft.Data.Sqlite;
using Microsoft.Win32.SafeHandles;
using SQLitePCL;

namespace Stairleap.Engine;

/// <summary>
/// Keeps the write-ahead log small when writes come too fast for the background checkpoint: a
/// passive checkpoint never catches up with a writer that keeps appending, so the log never starts
/// over (179 MB after 41 s of a fast headless run). After each commit the writer looks at the log's
/// size (one fstat) and, past <see cref="ThresholdBytes"/>, folds it in and truncates it itself.
/// </summary>
internal sealed class WalLimit : IDisposable
{
    /// <summary>Half the 4 MB the log may ever reach: one commit of the game's rows adds a page or two.</summary>
    public const long ThresholdBytes = 2 << 20;

    private readonly sqlite3 _db;
    private readonly string _walPath;
    private SafeFileHandle? _wal;

    public WalLimit(SqliteConnection connection, string databasePath)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        _walPath = databasePath + "-wal";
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

        // Without a busy handler this returns at once when the background checkpoint holds the log;
        // the next commit tries again.
        int rc = raw.sqlite3_wal_checkpoint_v2(_db, "main", raw.SQLITE_CHECKPOINT_TRUNCATE, out _, out _);
        if (rc == raw.SQLITE_OK)
        {
            Truncations++;
        }
    }

    public void Dispose() => _wal?.Dispose();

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
