using SQLitePCL;

namespace Stairleap.Engine;

/// <summary>A failed SQLite call, with SQLite's result code: the store tells damage, read-only, busy and full disks apart by it.</summary>
internal sealed class SqliteError : Exception
{
    public SqliteError(int resultCode, int extendedCode, string message)
        : base($"SQLite error {resultCode & 0xFF}: '{message}'.")
    {
        ResultCode = resultCode & 0xFF;
        ExtendedCode = extendedCode;
    }

    public SqliteError()
        : this(raw.SQLITE_ERROR, raw.SQLITE_ERROR, "unknown")
    {
    }

    public SqliteError(string message)
        : this(raw.SQLITE_ERROR, raw.SQLITE_ERROR, message)
    {
    }

    public SqliteError(string message, Exception innerException)
        : base(message, innerException)
    {
        ResultCode = raw.SQLITE_ERROR;
        ExtendedCode = raw.SQLITE_ERROR;
    }

    /// <summary>The primary result code (SQLITE_CORRUPT, SQLITE_BUSY, ...).</summary>
    public int ResultCode { get; }

    /// <summary>The extended result code (SQLITE_IOERR_WRITE, SQLITE_READONLY_RECOVERY, ...), or the primary one when there is none.</summary>
    public int ExtendedCode { get; }

    /// <summary>The error of the last call on <paramref name="db"/>, which returned <paramref name="rc"/>.</summary>
    internal static SqliteError From(int rc, sqlite3? db)
    {
        if (db is null || db.IsInvalid)
        {
            return new SqliteError(rc, rc, raw.sqlite3_errstr(rc).utf8_to_string());
        }

        int extended = raw.sqlite3_extended_errcode(db);
        // The connection's last error belongs to this call only when the codes agree (a reset, for one, reports the step's).
        string message = (extended & 0xFF) == (rc & 0xFF) ? raw.sqlite3_errmsg(db).utf8_to_string() : raw.sqlite3_errstr(rc).utf8_to_string();
        return new SqliteError(rc, (extended & 0xFF) == (rc & 0xFF) ? extended : rc, message);
    }
}
