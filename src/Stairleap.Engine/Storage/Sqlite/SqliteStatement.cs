using System.Diagnostics;
using System.Text;
using SQLitePCL;

namespace Stairleap.Engine;

/// <summary>
/// A prepared statement. Kept and reused, it allocates nothing per run: text is encoded into a
/// buffer the statement keeps (SQLite copies bound text at once).
/// </summary>
internal sealed class SqliteStatement : IDisposable
{
    private readonly SqliteDatabase _db;
    private readonly sqlite3_stmt _handle;
    private byte[] _text = [];

    internal SqliteStatement(SqliteDatabase db, sqlite3_stmt handle)
    {
        _db = db;
        _handle = handle;
    }

    /// <summary>Compiles one statement; throws <see cref="SqliteError"/> (a damaged file can fail already here).</summary>
    public static SqliteStatement Prepare(SqliteDatabase db, string sql)
    {
        int rc = raw.sqlite3_prepare_v2(db.Handle, sql, out var handle);
        if (rc != raw.SQLITE_OK || handle is null || handle.IsInvalid)
        {
            handle?.Dispose();
            throw rc != raw.SQLITE_OK ? SqliteError.From(rc, db.Handle) : new SqliteError("no statement in: " + sql);
        }

        return new SqliteStatement(db, handle);
    }

    public void BindInt(int index, int value) => Check(raw.sqlite3_bind_int(_handle, index, value));

    public void BindInt64(int index, long value) => Check(raw.sqlite3_bind_int64(_handle, index, value));

    public void BindDouble(int index, double value) => Check(raw.sqlite3_bind_double(_handle, index, value));

    public void BindNull(int index) => Check(raw.sqlite3_bind_null(_handle, index));

    /// <summary>Binds <paramref name="text"/> as UTF-8 (a lone surrogate becomes U+FFFD; a NUL is kept).</summary>
    public void BindText(int index, string text)
    {
        if (text.Length == 0)
        {
            // An empty span has no address, which SQLite would take for NULL.
            Check(raw.sqlite3_bind_text(_handle, index, ""));
            return;
        }

        int length = Encoding.UTF8.GetByteCount(text);
        if (length > _text.Length)
        {
            _text = new byte[Math.Max(length, Math.Max(64, _text.Length * 2))];
        }

        Encoding.UTF8.GetBytes(text, _text);
        Check(raw.sqlite3_bind_text(_handle, index, _text.AsSpan(0, length)));
    }

    /// <summary>
    /// Steps once: true with a row to read, false when done. While another connection holds the
    /// lock it retries until the connection's busy timeout; throws <see cref="SqliteError"/>.
    /// </summary>
    public bool Step()
    {
        int rc = raw.sqlite3_step(_handle);
        if (IsBusy(rc))
        {
            rc = RetryWhileBusy(rc);
        }

        return rc switch
        {
            raw.SQLITE_ROW => true,
            raw.SQLITE_DONE => false,
            _ => throw Failed(rc),
        };
    }

    /// <summary>One step, its result code as SQLite gives it: no retry, no exception.</summary>
    public int StepOnce() => raw.sqlite3_step(_handle);

    /// <summary>Columns in a row of this statement.</summary>
    public int ColumnCount => raw.sqlite3_column_count(_handle);

    /// <summary>The column's storage class: raw.SQLITE_INTEGER, SQLITE_FLOAT, SQLITE_TEXT, SQLITE_BLOB or SQLITE_NULL.</summary>
    public int ColumnType(int index) => raw.sqlite3_column_type(_handle, index);

    public int ColumnInt(int index) => raw.sqlite3_column_int(_handle, index);

    public long ColumnInt64(int index) => raw.sqlite3_column_int64(_handle, index);

    public double ColumnDouble(int index) => raw.sqlite3_column_double(_handle, index);

    /// <summary>The column as text, decoded from UTF-8 with its length (a NUL inside is kept).</summary>
    public string ColumnText(int index)
    {
        // Asking for text first makes SQLite hold the value as UTF-8, whatever the file's encoding.
        _ = raw.sqlite3_column_text(_handle, index);
        return Encoding.UTF8.GetString(raw.sqlite3_column_blob(_handle, index));
    }

    /// <summary>Makes the statement ready to run again; its bindings stay.</summary>
    public void Reset() => raw.sqlite3_reset(_handle);

    public void ClearBindings() => raw.sqlite3_clear_bindings(_handle);

    /// <summary>The error for a result code of this statement's own step.</summary>
    public SqliteError Failed(int rc) => SqliteError.From(rc, _db.Handle);

    public void Dispose() => _handle.Dispose();

    private static bool IsBusy(int rc) => (rc & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    private int RetryWhileBusy(int rc)
    {
        long start = Stopwatch.GetTimestamp();
        int timeout = _db.BusyTimeoutMilliseconds;
        while (IsBusy(rc) && Stopwatch.GetElapsedTime(start).TotalMilliseconds < timeout)
        {
            raw.sqlite3_reset(_handle);
            Thread.Sleep(1);
            rc = raw.sqlite3_step(_handle);
        }

        return rc;
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw SqliteError.From(rc, _db.Handle);
        }
    }
}
