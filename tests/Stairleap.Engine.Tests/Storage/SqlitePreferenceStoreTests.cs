using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Stairleap.Engine.Tests;

/// <summary>The file store's own duties: bad files, bad places and failed writes never cost the game a value.</summary>
[Collection("Engine")]
public sealed partial class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    private string DbPath => _folder.File("prefs.db");

    [Fact]
    public void Open_creates_missing_folders_and_persists_across_reopen()
    {
        string path = Path.Combine(_folder.Path, "a", "b", "prefs.db");
        using (var store = SqlitePreferenceStore.Open(path))
        {
            Assert.Equal(path, Assert.IsType<SqlitePreferenceStore>(store).FilePath);
            store.SetInt("Coins", 250);
        }

        using var reopened = SqlitePreferenceStore.Open(path);
        Assert.Equal(250, reopened.GetInt("Coins"));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("sqlite header then garbage")]
    [InlineData("corrupt table page")]
    [InlineData("wrong columns")]
    [InlineData("another program's database")]
    [InlineData("row with an unknown type tag")]
    [InlineData("int row holding text")]
    public void A_damaged_file_is_set_aside_and_a_fresh_store_starts(string damage)
    {
        MakeDamagedFile(damage);
        byte[] original = File.ReadAllBytes(DbPath);

        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            Assert.IsType<SqlitePreferenceStore>(store);
            Assert.False(store.HasKey("old"));
            store.SetString("new", "works");
        }

        string aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.damaged-*"));
        Assert.Matches(AsideName(), Path.GetFileName(aside));
        Assert.Equal(original, File.ReadAllBytes(aside));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(DbPath + " ", line.Message, StringComparison.Ordinal);
        Assert.Contains(aside, line.Message, StringComparison.Ordinal);

        using var reopened = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal("works", reopened.GetString("new"));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void The_log_companions_move_with_a_damaged_file()
    {
        File.WriteAllText(DbPath, "not a database at all, but long enough to be read as a header........");
        File.WriteAllText(DbPath + "-wal", "wal");
        File.WriteAllText(DbPath + "-shm", "shm");

        using (SqlitePreferenceStore.Open(DbPath))
        {
        }

        string aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.damaged-*"), f => AsideName().IsMatch(Path.GetFileName(f)));
        Assert.Equal(3, Directory.GetFiles(_folder.Path, "prefs.db.damaged-*").Length);
        Assert.Equal("wal", File.ReadAllText(aside + "-wal"));
        // The -shm file is a scratch index that SQLite rebuilds from the log; only its move matters.
        Assert.True(File.Exists(aside + "-shm"));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_gets_its_own_name()
    {
        var now = new DateTime(2026, 12, 23, 6, 15, 0);
        File.WriteAllText(DbPath, "first");
        string first = DamagedFile.MoveAside(DbPath, now);
        File.WriteAllText(DbPath, "second");
        string second = DamagedFile.MoveAside(DbPath, now);

        Assert.Equal(DbPath + ".damaged-20261223-061500", first);
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
    }

    [Theory]
    [InlineData("folder is a file")]
    [InlineData("path is a folder")]
    public void A_place_that_cannot_hold_the_file_falls_back_to_memory(string problem)
    {
        string path;
        if (problem == "folder is a file")
        {
            File.WriteAllText(_folder.File("blocker"), "keep me");
            path = Path.Combine(_folder.File("blocker"), "prefs.db");
        }
        else
        {
            Directory.CreateDirectory(DbPath);
            path = DbPath;
        }

        using var store = SqlitePreferenceStore.Open(path);

        Assert.IsType<InMemoryPreferenceStore>(store);
        store.SetInt("Coins", 3);
        Assert.Equal(3, store.GetInt("Coins"));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(path, line.Message, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*damaged*"));
        Assert.True(problem != "folder is a file" || File.ReadAllText(_folder.File("blocker")) == "keep me");
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_that_reads_but_cannot_be_written_gives_its_values_to_a_memory_store()
    {
        using (var store = SqlitePreferenceStore.OpenInFolder(_folder.Path))
        {
            store.SetInt("Coins", 42);
        }

        byte[] before = File.ReadAllBytes(DbPath);
        using (new ReadOnlyFile(DbPath))
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            Assert.IsType<InMemoryPreferenceStore>(store);
            Assert.Equal(42, store.GetInt("Coins"));
            store.SetInt("Coins", 43);
            Assert.Equal(43, store.GetInt("Coins"));
        }

        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(DbPath, line.Message, StringComparison.Ordinal);
        Assert.Contains("read the 1 value(s)", line.Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*damaged*"));
    }

    [Fact]
    public void Writes_that_fail_are_kept_in_memory_and_saved_by_the_next_write_that_succeeds()
    {
        var store = Assert.IsType<SqlitePreferenceStore>(SqlitePreferenceStore.Open(DbPath));
        store.WriteTimeoutSeconds = 1;
        store.SetInt("gone", 1);

        using (var other = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            other.Open();
            using var writeLock = other.BeginTransaction(deferred: false);
            store.SetInt("a", 1);
            store.DeleteKey("gone");
            Assert.Equal(1, store.GetInt("a"));
            Assert.False(store.HasKey("gone"));
        }

        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("write failed", warning.Message, StringComparison.Ordinal);

        store.SetInt("b", 2);
        store.Dispose();
        Assert.Equal(LogLevel.Info, _log.Lines[^1].Level);

        using var reopened = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Equal(2, reopened.GetInt("b"));
        Assert.False(reopened.HasKey("gone"));
    }

    [Fact]
    public void Closing_saves_values_whose_writes_had_failed()
    {
        var store = Assert.IsType<SqlitePreferenceStore>(SqlitePreferenceStore.Open(DbPath));
        store.WriteTimeoutSeconds = 1;
        using (var other = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            other.Open();
            using var writeLock = other.BeginTransaction(deferred: false);
            store.SetString("late", "kept");
        }

        store.Dispose();

        using var reopened = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal("kept", reopened.GetString("late"));
        Assert.Equal([LogLevel.Warning, LogLevel.Info], _log.Lines.Select(l => l.Level));
    }

    [Fact]
    public void A_disposed_store_refuses_use()
    {
        var store = SqlitePreferenceStore.Open(DbPath);
        store.Dispose();
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [GeneratedRegex(@"^prefs\.db\.damaged-\d{8}-\d{6}$")]
    private static partial Regex AsideName();

    private void MakeDamagedFile(string damage)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(DbPath, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
                return;
            case "sqlite header then garbage":
                File.WriteAllBytes(DbPath, [.. "SQLite format 3\0"u8, .. Enumerable.Repeat((byte)0xEE, 8192)]);
                return;
            case "corrupt table page":
                MakeDatabase("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID",
                    "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 500) "
                    + "INSERT INTO prefs SELECT 'old' || i, 3, printf('%.200c', 'v') FROM n");
                using (var file = new FileStream(DbPath, FileMode.Open))
                {
                    // Page 2 onwards holds the table's b-tree; scribble over its page headers.
                    for (long page = 1; page * 4096 < file.Length; page++)
                    {
                        file.Position = page * 4096;
                        file.Write(Enumerable.Repeat((byte)0x5A, 64).ToArray());
                    }
                }

                return;
            case "wrong columns":
                MakeDatabase("CREATE TABLE prefs (name TEXT, data BLOB)", "INSERT INTO prefs VALUES ('old', x'00')");
                return;
            case "another program's database":
                MakeDatabase("CREATE TABLE songs (title TEXT)", "INSERT INTO songs VALUES ('old')");
                return;
            case "row with an unknown type tag":
                MakeDatabase("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID",
                    "INSERT INTO prefs VALUES ('old', 9, 1)");
                return;
            case "int row holding text":
                MakeDatabase("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID",
                    "INSERT INTO prefs VALUES ('old', 1, 'seven')");
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    private void MakeDatabase(params string[] statements)
    {
        using (var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            connection.Open();
            foreach (string sql in statements)
            {
                using var command = connection.CreateCommand();
                command.CommandText = sql;
                command.ExecuteNonQuery();
            }
        }

        Assert.False(File.Exists(DbPath + "-journal"));
    }
}
