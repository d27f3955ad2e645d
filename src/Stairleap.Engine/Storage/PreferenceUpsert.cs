namespace Stairleap.Engine;

/// <summary>
/// The one write the game makes all the time (a key's new value), as a statement prepared once and
/// run again: a command object per write allocated some 500 bytes (reader, statement list, boxed
/// parameters), a coin's worth of garbage every pickup. Keys and string values are encoded into
/// the statement's reused buffer, so a key's first write costs nothing either.
/// </summary>
internal sealed class PreferenceUpsert : IDisposable
{
    private readonly SqliteStatement _statement;

    public PreferenceUpsert(SqliteDatabase db, string table)
    {
        _statement = db.Prepare($"INSERT OR REPLACE INTO {table} (key, type, value) VALUES (?1, ?2, ?3)");
    }

    /// <summary>Writes one value (in its own transaction unless one is open); throws <see cref="SqliteError"/> on failure.</summary>
    public void Run(string key, PreferenceValue value)
    {
        try
        {
            _statement.BindText(1, key);
            _statement.BindInt(2, (int)value.Type);
            if (value.Type == PreferenceType.String)
            {
                _statement.BindText(3, value.Text!);
            }
            else
            {
                _statement.BindInt(3, value.Bits);
            }

            _statement.Step();
        }
        finally
        {
            _statement.Reset();
            _statement.ClearBindings();
        }
    }

    public void Dispose() => _statement.Dispose();
}
