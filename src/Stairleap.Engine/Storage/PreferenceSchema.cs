using SQLitePCL;

namespace Stairleap.Engine;

/// <summary>
/// The file's one table, prefs (key TEXT PRIMARY KEY, type INTEGER, value): whether a database is
/// a usable store, reading its rows, and making it ready to write. Only a database that fails its
/// integrity check or lacks the table is damage; a single unreadable row reads as absent.
/// </summary>
internal static class PreferenceSchema
{
    public const string TableName = "prefs";

    private const string CreateSql = " (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID";

    private enum Shape
    {
        Missing,
        Keyed,
        Unkeyed,
    }

    /// <summary>Reads the file's values, or throws <see cref="InvalidDataException"/> or a corruption error when it is not a store.</summary>
    public static PreferenceTable Judge(SqliteDatabase connection, string path)
    {
        CheckIntegrity(connection);
        return ShapeOf(connection) switch
        {
            Shape.Missing => new PreferenceTable(),
            Shape.Keyed => Load(connection, path, byAge: false),
            _ => Load(connection, path, byAge: true),
        };
    }

    /// <summary>Creates the table in an empty database, or rebuilds one that lost its primary key, keeping each key's newest row.</summary>
    public static void Prepare(SqliteDatabase connection, string path)
    {
        if (ShapeOf(connection) != Shape.Unkeyed)
        {
            connection.Execute($"CREATE TABLE IF NOT EXISTS {TableName}{CreateSql}");
            return;
        }

        int kept;
        connection.BeginImmediate();
        try
        {
            connection.Execute($"DROP TABLE IF EXISTS {TableName}_rebuilt; CREATE TABLE {TableName}_rebuilt{CreateSql}");
            // Later rows replace earlier ones: the newest value of a key wins. Rows without a usable key or tag cannot be kept.
            string rows = $"INSERT OR REPLACE INTO {TableName}_rebuilt SELECT key, type, value FROM {TableName} "
                + "WHERE typeof(key) = 'text' AND key <> '' AND type IS NOT NULL";
            connection.Execute(HasRowId(connection) ? rows + " ORDER BY rowid" : rows);
            kept = connection.Changes;
            connection.Execute($"DROP TABLE {TableName}; ALTER TABLE {TableName}_rebuilt RENAME TO {TableName}");
            connection.Commit();
        }
        catch
        {
            connection.RollbackAfterFailure();
            throw;
        }

        EngineLog.Warning($"Preference store {path}: the table had no primary key; rebuilt it in place keeping the newest of each key's rows ({kept} row(s) written).");
    }

    private static void CheckIntegrity(SqliteDatabase connection)
    {
        string? result = connection.QueryText("PRAGMA quick_check");
        if (result != "ok")
        {
            throw new InvalidDataException($"integrity check failed: {result}");
        }
    }

    /// <summary>Whether the table is there with its columns, and keyed by key alone; anything but an empty database without it is damage.</summary>
    private static Shape ShapeOf(SqliteDatabase connection)
    {
        var columns = new List<string>();
        bool keyed = true;
        using (var columnList = connection.Prepare($"SELECT name, pk FROM pragma_table_info('{TableName}') ORDER BY cid"))
        {
            while (columnList.Step())
            {
                string name = columnList.ColumnText(0);
                columns.Add(name);
                keyed &= columnList.ColumnInt64(1) == (name == "key" ? 1 : 0);
            }
        }

        if (columns.Count > 0)
        {
            if (columns is not ["key", "type", "value"])
            {
                throw new InvalidDataException($"table '{TableName}' has columns ({string.Join(", ", columns)}), not (key, type, value)");
            }

            return keyed ? Shape.Keyed : Shape.Unkeyed;
        }

        if (connection.QueryInt64("SELECT count(*) FROM sqlite_schema") != 0)
        {
            throw new InvalidDataException($"the database holds other tables and no '{TableName}' table");
        }

        return Shape.Missing;
    }

    /// <summary>False for a table declared WITHOUT ROWID (with a primary key on other columns): it has no insertion order.</summary>
    private static bool HasRowId(SqliteDatabase connection)
    {
        try
        {
            // Compiling it is the test: a table without rowids has no such column.
            using var probe = connection.Prepare($"SELECT rowid FROM {TableName} LIMIT 0");
            return true;
        }
        catch (SqliteError)
        {
            return false;
        }
    }

    /// <param name="byAge">Rows in insertion order, so a key's newest row wins (a table without its key may hold several).</param>
    private static PreferenceTable Load(SqliteDatabase connection, string path, bool byAge)
    {
        var table = new PreferenceTable();
        var unreadable = new SortedSet<string>(StringComparer.Ordinal);
        int keyless = 0;
        using var reader = connection.Prepare($"SELECT key, type, value FROM {TableName}" + (byAge && HasRowId(connection) ? " ORDER BY rowid" : ""));
        while (reader.Step())
        {
            string? key = reader.ColumnType(0) == raw.SQLITE_TEXT ? reader.ColumnText(0) : null;
            if (string.IsNullOrEmpty(key))
            {
                keyless++;
                continue;
            }

            if (TryReadValue(reader, out var value))
            {
                table.Set(key, value);
                unreadable.Remove(key);
            }
            else
            {
                table.Remove(key);
                unreadable.Add(key);
            }
        }

        foreach (string key in unreadable)
        {
            EngineLog.Warning($"Preference store {path}: the value of key '{key}' does not match its type tag; it reads as absent.");
        }

        if (keyless > 0)
        {
            EngineLog.Warning($"Preference store {path}: {keyless} row(s) without a usable key are ignored.");
        }

        return table;
    }

    private static bool TryReadValue(SqliteStatement reader, out PreferenceValue value)
    {
        value = default;
        if (reader.ColumnType(1) != raw.SQLITE_INTEGER)
        {
            return false;
        }

        long tag = reader.ColumnInt64(1);
        int stored = reader.ColumnType(2);
        switch (tag)
        {
            case (long)PreferenceType.Int when stored == raw.SQLITE_INTEGER && IsInt32(reader.ColumnInt64(2)):
                value = PreferenceValue.FromInt((int)reader.ColumnInt64(2));
                return true;
            case (long)PreferenceType.Float when stored == raw.SQLITE_INTEGER && IsInt32(reader.ColumnInt64(2)):
                value = PreferenceValue.FromFloat(BitConverter.Int32BitsToSingle((int)reader.ColumnInt64(2)));
                return true;
            case (long)PreferenceType.String when stored == raw.SQLITE_TEXT:
                value = PreferenceValue.FromString(reader.ColumnText(2));
                return true;
            default:
                return false;
        }
    }

    private static bool IsInt32(long value) => value is >= int.MinValue and <= int.MaxValue;
}
