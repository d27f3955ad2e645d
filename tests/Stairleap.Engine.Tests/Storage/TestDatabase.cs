using System.Globalization;
using SQLitePCL;

namespace Stairleap.Engine.Tests;

/// <summary>Databases made by hand, as no version of the game wrote them, through the store's own SQLite layer.</summary>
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
        using (var db = SqliteDatabase.Open(path, SqliteAccess.ReadWriteCreate))
        {
            Run(db, statements);
            db.Close();
        }

        Assert.False(File.Exists(path + "-journal"));
    }

    internal static void Run(SqliteDatabase db, params string[] statements)
    {
        foreach (string sql in statements)
        {
            db.Execute(sql);
        }
    }

    /// <summary>A second connection holding the write lock of <paramref name="path"/> until it is disposed.</summary>
    internal static SqliteDatabase HoldWriteLock(string path)
    {
        var db = SqliteDatabase.Open(path, SqliteAccess.ReadWrite);
        try
        {
            db.BeginImmediate();
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>Each row as its columns joined by '|', NULL for null; throws <see cref="SqliteError"/>.</summary>
    public static List<string> Query(string path, string sql)
    {
        using var db = SqliteDatabase.Open(path, SqliteAccess.ReadOnly);
        using var statement = db.Prepare(sql);
        var rows = new List<string>();
        while (statement.Step())
        {
            var columns = new string[statement.ColumnCount];
            for (int i = 0; i < columns.Length; i++)
            {
                columns[i] = statement.ColumnType(i) switch
                {
                    raw.SQLITE_NULL => "NULL",
                    raw.SQLITE_INTEGER => statement.ColumnInt64(i).ToString(CultureInfo.InvariantCulture),
                    raw.SQLITE_FLOAT => statement.ColumnDouble(i).ToString(CultureInfo.InvariantCulture),
                    _ => statement.ColumnText(i),
                };
            }

            rows.Add(string.Join("|", columns));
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
            using var db = SqliteDatabase.Open(source, SqliteAccess.ReadWriteCreate);
            Run(db, "PRAGMA journal_mode=WAL", "PRAGMA wal_autocheckpoint=0");
            Run(db, inFile);
            Run(db, "PRAGMA wal_checkpoint(TRUNCATE)");
            Run(db, inLog);
            Assert.True(new FileInfo(source + "-wal").Length > 0);
            File.Copy(source, path, overwrite: true);
            File.Copy(source + "-wal", path + "-wal", overwrite: true);
            File.Copy(source + "-shm", path + "-shm", overwrite: true);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
