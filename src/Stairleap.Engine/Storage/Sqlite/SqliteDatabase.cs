using System.Text;
using SQLitePCL;

namespace Stairleap.Engine;

/// <summary>
/// One SQLite connection, straight over the native library. The data provider this replaces cost
/// the start some 60-90 ms of its own code before SQLite ran at all; this is the little of it the
/// store uses.
/// </summary>
internal sealed class SqliteDatabase : IDisposable
{
    private static readonly Lock s_loading = new();
    private static volatile bool s_loaded;

    private readonly sqlite3 _handle;

    private SqliteDatabase(sqlite3 handle) => _handle = handle;

    /// <summary>
    /// How long a statement keeps retrying while another connection holds the lock, in
    /// milliseconds; 0 fails at once. The statements retry themselves rather than through SQLite's
    /// busy handler: that one would also make the writer's truncating checkpoint wait for readers.
    /// </summary>
    public int BusyTimeoutMilliseconds { get; set; } = 2_000;

    internal sqlite3 Handle => _handle;

    /// <summary>Opens <paramref name="path"/> (a file name, or a "file:" URI); throws <see cref="SqliteError"/>.</summary>
    public static SqliteDatabase Open(string path, SqliteAccess access)
    {
        LoadLibrary();
        int flags = raw.SQLITE_OPEN_URI | access switch
        {
            SqliteAccess.ReadOnly => raw.SQLITE_OPEN_READONLY,
            SqliteAccess.ReadWrite => raw.SQLITE_OPEN_READWRITE,
            _ => raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE,
        };
        int rc = raw.sqlite3_open_v2(path, out var handle, flags, null);
        if (rc != raw.SQLITE_OK)
        {
            var error = SqliteError.From(rc, handle);
            handle?.Dispose();
            throw error;
        }

        return new SqliteDatabase(handle);
    }

    /// <summary>False inside an explicit transaction.</summary>
    public bool AutoCommit => raw.sqlite3_get_autocommit(_handle) != 0;

    /// <summary>Rows changed by the last insert, update or delete.</summary>
    public int Changes => raw.sqlite3_changes(_handle);

    public SqliteStatement Prepare(string sql) => SqliteStatement.Prepare(this, sql);

    /// <summary>Runs every statement in <paramref name="sql"/> to its end, rows ignored.</summary>
    public void Execute(string sql)
    {
        ReadOnlySpan<byte> rest = Encoding.UTF8.GetBytes(sql);
        while (!rest.IsEmpty)
        {
            int rc = raw.sqlite3_prepare_v2(_handle, rest, out var handle, out var tail);
            if (rc != raw.SQLITE_OK)
            {
                handle?.Dispose();
                throw SqliteError.From(rc, _handle);
            }

            rest = tail;
            if (handle is null || handle.IsInvalid)
            {
                // Only a comment or white space was left.
                handle?.Dispose();
                continue;
            }

            using var statement = new SqliteStatement(this, handle);
            while (statement.Step())
            {
            }
        }
    }

    /// <summary>The first column of the first row of <paramref name="sql"/> as an integer, or null when there is no row.</summary>
    public long? QueryInt64(string sql)
    {
        using var statement = Prepare(sql);
        return statement.Step() ? statement.ColumnInt64(0) : null;
    }

    /// <summary>The first column of the first row of <paramref name="sql"/> when it is text, else null.</summary>
    public string? QueryText(string sql)
    {
        using var statement = Prepare(sql);
        return statement.Step() && statement.ColumnType(0) == raw.SQLITE_TEXT ? statement.ColumnText(0) : null;
    }

    /// <summary>Starts a transaction that takes the write lock at once, so a busy file fails here and not at the commit.</summary>
    public void BeginImmediate() => Execute("BEGIN IMMEDIATE");

    public void Commit() => Execute("COMMIT");

    /// <summary>Rolls back the open transaction, if SQLite has not already done so after an error.</summary>
    public void Rollback()
    {
        if (!AutoCommit)
        {
            Execute("ROLLBACK");
        }
    }

    /// <summary>Rolls back after a failure, which stays the error reported: a rollback failing too is not thrown over it.</summary>
    public void RollbackAfterFailure()
    {
        try
        {
            Rollback();
        }
        catch (SqliteError)
        {
        }
    }

    /// <summary>Closes the connection; closing the last one on a file folds its log in. Throws <see cref="SqliteError"/>.</summary>
    public void Close()
    {
        if (_handle.IsClosed)
        {
            return;
        }

        int rc = raw.sqlite3_close_v2(_handle);
        if (rc != raw.SQLITE_OK)
        {
            throw SqliteError.From(rc, null);
        }
    }

    /// <summary>Closes without reporting a failure (for paths already failing).</summary>
    public void Dispose() => _handle.Dispose();

    private static void LoadLibrary()
    {
        if (s_loaded)
        {
            return;
        }

        lock (s_loading)
        {
            if (!s_loaded)
            {
                raw.SetProvider(new SQLite3Provider_e_sqlite3());
                s_loaded = true;
            }
        }
    }
}
