using Microsoft.Data.Sqlite;

namespace Stairleap.Engine.Tests;

/// <summary>Databases made by hand, as no version of the game wrote them.</summary>
public static class TestDatabase
{
    public const string Table = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID";

    /// <summary>Opens the store at <paramref name="path"/>, which must be a file store; a fallback is closed before the test fails.</summary>
    public static SqlitePreferenceStore OpenFileStore(string path)
    {
        var store = SqlitePreferenceStore.Open(path);
        if (store is SqlitePreferenceStore file)
        {
            return file;
        }

        store.Dispose();
        return Assert.IsType<SqlitePreferenceStore>(store);
    }

    public static void Make(string path, params string[] statements)
    {
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            Run(connection, statements);
        }

        Assert.False(File.Exists(path + "-journal"));
    }

    public static void Run(SqliteConnection connection, params string[] statements)
    {
        foreach (string sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    public static List<string> Query(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            rows.Add(string.Join("|", Enumerable.Range(0, reader.FieldCount).Select(i => reader.IsDBNull(i) ? "NULL" : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
        }

        return rows;
    }

    /// <summary>
    /// A database in WAL mode whose last rows are only in its -wal, as a killed writer leaves it:
    /// the files are copied to <paramref name="path"/> while the writer still holds them.
    /// </summary>
    public static void MakeWithLog(string path, string[] inFile, string[] inLog)
    {
        string folder = Path.Combine(Path.GetTempPath(), "stairleap-wal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string source = Path.Combine(folder, "source.db");
            using var connection = new SqliteConnection($"Data Source={source};Pooling=False");
            connection.Open();
            Run(connection, "PRAGMA journal_mode=WAL", "PRAGMA wal_autocheckpoint=0");
            Run(connection, inFile);
            Run(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
            Run(connection, inLog);
            Assert.True(new FileInfo(source + "-wal").Length > 0);
            File.Copy(source, path, overwrite: true);
            File.Copy(source + "-wal", path + "-wal", overwrite: true);
            File.Copy(source + "-shm", path + "-shm", overwrite: true);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
