using Microsoft.Data.Sqlite;

namespace Stairleap.Engine;

/// <summary>Opening: a bad file is set aside, an unusable place falls back to memory; the game always gets a store.</summary>
public sealed partial class SqlitePreferenceStore
{
    // SQLite primary result codes that mean the bytes on disk are not a preference database.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteFormat = 24;
    private const int SqliteReadOnly = 8;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="filePath"/>, creating its folder. A damaged
    /// file is renamed aside with a timestamp and a fresh store starts; a place that cannot hold a
    /// file yields an <see cref="InMemoryPreferenceStore"/>. Each case logs one warning; none throws.
    /// </summary>
    public static IPreferenceStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        string path = Path.GetFullPath(filePath);
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            if (Directory.Exists(path))
            {
                return InMemory(path, "the path is a folder");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return InMemory(path, $"its folder cannot be created: {ex.Message}");
        }

        PreferenceTable? judged = null;
        try
        {
            return OpenFile(path, out judged);
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            return SetAsideAndStartFresh(path, ex.Message);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            // A file that reads but cannot be written still gives the game its values for this run.
            return InMemory(path, ex.Message, judged);
        }
    }

    /// <summary>Opens "prefs.db" in <paramref name="folder"/>, or in the user's data folder when none is given.</summary>
    public static IPreferenceStore OpenInFolder(string? folder = null) => Open(PreferenceStoreLocation.FilePath(folder));

    private static IPreferenceStore SetAsideAndStartFresh(string path, string reason)
    {
        string aside;
        try
        {
            aside = DamagedFile.MoveAside(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return InMemory(path, $"it is damaged ({reason}) and could not be moved aside: {ex.Message}");
        }

        EngineLog.Warning($"Preference store {path} was damaged ({reason}); moved it to {aside} and started a fresh store.");
        try
        {
            return OpenFile(path, out _);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            return InMemory(path, $"a fresh file cannot be made: {ex.Message}");
        }
    }

    private static InMemoryPreferenceStore InMemory(string path, string reason, PreferenceTable? values = null)
    {
        string kept = values is { Count: > 0 } ? $"read the {values.Count} value(s) in it; changes" : "preferences";
        EngineLog.Warning($"Preference store {path} cannot be used ({reason}); {kept} are kept in memory for this run only.");
        return new InMemoryPreferenceStore(values ?? new PreferenceTable());
    }

    private static bool IsDamage(Exception ex) => ex switch
    {
        SqliteException s => s.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase or SqliteFormat,
        InvalidDataException => true,
        _ => false,
    };

    private static SqlitePreferenceStore OpenFile(string path, out PreferenceTable? table)
    {
        // Judge an existing file through a read-only connection first: closing a writable one would
        // checkpoint or delete the -wal and -shm files, and a file set aside must keep them as they were.
        table = null;
        var fileInfo = new FileInfo(path);
        if (fileInfo.Exists && fileInfo.Length > 0)
        {
            try
            {
                using var reader = Connect(path, SqliteOpenMode.ReadOnly);
                table = Judge(reader);
            }
            catch (SqliteException ex) when (ex.SqliteErrorCode == SqliteReadOnly)
            {
                // A hot rollback journal needs a writer to undo it; judge through the writer below.
            }
        }

        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            table ??= Judge(connection);

            // WAL must be set outside a transaction; NORMAL sync keeps commits across a process crash.
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=NORMAL");
            // Checkpoints run on the store's own thread (WalCheckpointer), never inside a game write.
            Execute(connection, "PRAGMA wal_autocheckpoint=0");
            Execute(connection, $"CREATE TABLE IF NOT EXISTS {TableName} (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
            ProveWritable(connection);
            return new SqlitePreferenceStore(path, connection, table);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Reads the file's values, or throws <see cref="InvalidDataException"/> or a corruption error when it is not a store.</summary>
    private static PreferenceTable Judge(SqliteConnection connection)
    {
        CheckIntegrity(connection);
        return HasOurTable(connection) ? Load(connection) : new PreferenceTable();
    }

    /// <summary>SQLite quietly opens a file it may not write as read-only; find out now, not at the first set.</summary>
    private static void ProveWritable(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = $"INSERT OR REPLACE INTO {TableName} (key, type, value) VALUES ('', 0, NULL)";
        command.ExecuteNonQuery();
        transaction.Rollback();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteScalar();
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        string? result = command.ExecuteScalar() as string;
        if (result != "ok")
        {
            throw new InvalidDataException($"integrity check failed: {result}");
        }
    }

    /// <summary>True when the table is there with its columns, false for an empty database; anything else is damage.</summary>
    private static bool HasOurTable(SqliteConnection connection)
    {
        var columns = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = $"SELECT name FROM pragma_table_info('{TableName}') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
            }
        }

        if (columns.Count > 0)
        {
            if (columns is not ["key", "type", "value"])
            {
                throw new InvalidDataException($"table '{TableName}' has columns ({string.Join(", ", columns)}), not (key, type, value)");
            }

            return true;
        }

        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT count(*) FROM sqlite_schema";
            if ((long)command.ExecuteScalar()! != 0)
            {
                throw new InvalidDataException($"the database holds other tables and no '{TableName}' table");
            }
        }

        return false;
    }

    private static PreferenceTable Load(SqliteConnection connection)
    {
        var table = new PreferenceTable();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT key, type, value FROM {TableName}";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.GetFieldType(0) != typeof(string) || reader.GetString(0).Length == 0
                || reader.IsDBNull(1) || reader.GetFieldType(1) != typeof(long))
            {
                throw new InvalidDataException("a row has no valid key or type tag");
            }

            string key = reader.GetString(0);
            table.Set(key, ReadValue(reader, key));
        }

        return table;
    }

    private static PreferenceValue ReadValue(SqliteDataReader reader, string key)
    {
        long tag = reader.GetInt64(1);
        Type? stored = reader.IsDBNull(2) ? null : reader.GetFieldType(2);
        switch (tag)
        {
            case (long)PreferenceType.Int when stored == typeof(long) && IsInt32(reader.GetInt64(2)):
                return PreferenceValue.FromInt((int)reader.GetInt64(2));
            case (long)PreferenceType.Float when stored == typeof(long) && IsInt32(reader.GetInt64(2)):
                return PreferenceValue.FromFloat(BitConverter.Int32BitsToSingle((int)reader.GetInt64(2)));
            case (long)PreferenceType.String when stored == typeof(string):
                return PreferenceValue.FromString(reader.GetString(2));
            default:
                throw new InvalidDataException($"the row of key '{key}' has type tag {tag} and a value that does not match it");
        }
    }

    private static bool IsInt32(long value) => value is >= int.MinValue and <= int.MaxValue;
}
