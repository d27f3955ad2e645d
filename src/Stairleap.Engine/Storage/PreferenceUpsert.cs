using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Stairleap.Engine;

/// <summary>
/// The one write the game makes all the time (a key's new value), as a statement prepared once and
/// stepped through SQLite's own interface: the data provider's command path allocated some 500
/// bytes a write (reader, statement list, boxed parameters), a coin's worth of garbage every
/// pickup. Keys and string values are encoded into reused buffers, so a key's first write costs
/// nothing either.
/// </summary>
internal sealed class PreferenceUpsert : IDisposable
{
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _statement;
    private byte[] _key = new byte[128];
    private byte[] _text = new byte[256];

    public PreferenceUpsert(SqliteConnection connection, string table)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        int rc = raw.sqlite3_prepare_v2(_db, $"INSERT OR REPLACE INTO {table} (key, type, value) VALUES (?1, ?2, ?3)", out _statement);
        SqliteException.ThrowExceptionForRC(rc, _db);
    }

    /// <summary>Seconds a write keeps retrying while another process holds the lock.</summary>
    public int TimeoutSeconds { get; set; } = 2;

    /// <summary>Writes one value in its own autocommitted transaction; throws <see cref="SqliteException"/> on failure.</summary>
    public void Run(string key, PreferenceValue value)
    {
        try
        {
            Bind(key, value);
            long start = Stopwatch.GetTimestamp();
            int rc;
            while ((rc = raw.sqlite3_step(_statement)) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED
                   && Stopwatch.GetElapsedTime(start).TotalSeconds < TimeoutSeconds)
            {
                raw.sqlite3_reset(_statement);
                Thread.Sleep(1);
            }

            if (rc != raw.SQLITE_DONE)
            {
                SqliteException.ThrowExceptionForRC(rc, _db);
            }
        }
        finally
        {
            raw.sqlite3_reset(_statement);
            raw.sqlite3_clear_bindings(_statement);
        }
    }

    public void Dispose() => _statement.Dispose();

    private void Bind(string key, PreferenceValue value)
    {
        Check(raw.sqlite3_bind_text(_statement, 1, Encode(key, ref _key)));
        Check(raw.sqlite3_bind_int(_statement, 2, (int)value.Type));
        if (value.Type == PreferenceType.String)
        {
            Check(raw.sqlite3_bind_text(_statement, 3, Encode(value.Text!, ref _text)));
        }
        else
        {
            Check(raw.sqlite3_bind_int(_statement, 3, value.Bits));
        }
    }

    /// <summary>The UTF-8 bytes of <paramref name="text"/> in <paramref name="buffer"/>, grown when too small.</summary>
    private static ReadOnlySpan<byte> Encode(string text, ref byte[] buffer)
    {
        int length = Encoding.UTF8.GetByteCount(text);
        if (length > buffer.Length)
        {
            buffer = new byte[Math.Max(length, buffer.Length * 2)];
        }

        Encoding.UTF8.GetBytes(text, buffer);
        return buffer.AsSpan(0, length);
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(rc, _db);
        }
    }
}
