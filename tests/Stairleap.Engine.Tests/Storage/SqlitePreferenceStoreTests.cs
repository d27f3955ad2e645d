/*
 * Checks the file-backed preference store from opening to closing. Opening either uses the file,
 * repairs its table, moves a damaged file into a folder beside it and starts afresh, or falls back
 * to a store that works in memory. Later tests hold the database's write lock from outside to make
 * writes fail, then follow the pending values until the next write, the timer or the closing saves
 * them, or until they are reported as lost. Most results are checked twice: in the captured log,
 * and by opening the file again, which first needs the earlier store disposed.
 */
using System.Text.RegularExpressions;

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
        // An ordinary first open, folders created included, logs nothing, so any line in the log
        // means that something went wrong.
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("sqlite header then garbage")]
    [InlineData("corrupt table page")]
    [InlineData("wrong columns")]
    [InlineData("another program's database")]
    public void A_file_that_is_no_usable_store_is_set_aside_and_a_fresh_store_starts(string damage)
    {
        MakeDamagedFile(damage);
        // Taken before the open, to show below that the damaged file is moved byte for byte and
        // not altered by the attempt to read it.
        byte[] original = File.ReadAllBytes(DbPath);

        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            Assert.IsType<SqlitePreferenceStore>(store);
            Assert.False(store.HasKey("old"));
            store.SetString("new", "works");
        }

        string aside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "prefs.db.damaged-*"));
        Assert.Matches(AsideName(), Path.GetFileName(aside));
        // The entry set aside is a folder, and the file keeps its own name inside it.
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(aside, "prefs.db")));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // The trailing space matters: the new location starts with the same path, so without the
        // space it alone would satisfy this check.
        Assert.Contains(DbPath + " ", line.Message, StringComparison.Ordinal);
        Assert.Contains(aside, line.Message, StringComparison.Ordinal);

        using var reopened = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal("works", reopened.GetString("new"));
        // Still the one line from the first open: the fresh store is sound and opens without a
        // warning.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void Rows_that_do_not_match_their_tag_read_as_absent_and_the_file_keeps_every_row()
    {
        // Three rows are good: HighestScore, RANK_NO and name. The other six have a value or tag
        // that does not fit: text under tag 1, a REAL under tag 2, an integer of 2^32, an unknown
        // tag, a NULL and a tag that is text.
        TestDatabase.Make(DbPath, TestDatabase.Table,
            "INSERT INTO prefs VALUES ('Coins', 1, '5000'), ('HighestScore', 1, 812), ('RANK_NO', 1, 35)",
            "INSERT INTO prefs VALUES ('real float', 2, 1.5), ('wide int', 1, 4294967296), ('unknown tag', 9, 1)",
            "INSERT INTO prefs VALUES ('null value', 3, NULL), ('text tag', 'one', 3), ('name', 3, 'Ada')");

        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            Assert.IsType<SqlitePreferenceStore>(store);
            Assert.Equal(-1, store.GetInt("Coins", -1));
            Assert.False(store.HasKey("Coins"));
            Assert.Equal(812, store.GetInt("HighestScore"));
            Assert.Equal(35, store.GetInt("RANK_NO"));
            Assert.Equal("Ada", store.GetString("name"));
            Assert.Equal(7f, store.GetFloat("real float", 7f));
            // 4294967296 cut to 32 bits would read as 0; getting the default 7 shows that it is
            // refused, not truncated.
            Assert.Equal(7, store.GetInt("wide int", 7));
            // This replaces the bad row under the same key, so the file still has nine rows
            // afterwards.
            store.SetInt("Coins", 5001);
        }

        string[] bad = ["Coins", "null value", "real float", "text tag", "unknown tag", "wide int"];
        Assert.Equal(bad.Length, _log.Lines.Count);
        Assert.All(_log.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        // The log must name the bad keys in this ordinal order. Single throws if a line names none
        // of them or more than one.
        Assert.Equal(bad, _log.Lines.Select(l => bad.Single(k => l.Message.Contains($"'{k}'", StringComparison.Ordinal))));
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "*damaged*"));
        // The unreadable rows stay for whoever looks at the file; the one set again is replaced.
        Assert.Equal(9, TestDatabase.Query(DbPath, "SELECT key FROM prefs").Count);
        using var reopened = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal(5001, reopened.GetInt("Coins"));
        Assert.Equal(812, reopened.GetInt("HighestScore"));
    }

    [Fact]
    public void A_table_without_its_primary_key_is_rebuilt_in_place_keeping_the_newest_row_of_each_key()
    {
        // Row order decides which duplicate is newest: Coins 20 comes after 10, and 'new' after
        // 'old'. Of the six rows two survive, as the two without a usable key are dropped.
        TestDatabase.Make(DbPath, "CREATE TABLE prefs (key TEXT, type INTEGER, value)",
            "INSERT INTO prefs VALUES ('Coins', 1, 10), ('name', 3, 'old'), ('Coins', 1, 20), ('', 1, 1), (NULL, 1, 2), ('name', 3, 'new')");

        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            Assert.IsType<SqlitePreferenceStore>(store);
            Assert.Equal(20, store.GetInt("Coins"));
            Assert.Equal("new", store.GetString("name"));
            store.SetInt("Coins", 21);
        }

        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "*damaged*"));
        // In table_info, pk is a column's place in the primary key counted from 1, and 0 for
        // columns outside it, so this says that key alone forms it.
        Assert.Equal(["key|1"], TestDatabase.Query(DbPath, "SELECT name, pk FROM pragma_table_info('prefs') WHERE pk > 0"));
        Assert.Equal(["Coins|21", "name|new"], TestDatabase.Query(DbPath, "SELECT key, value FROM prefs ORDER BY key"));
        Assert.Contains(_log.Lines, l => l.Message.Contains("rebuilt", StringComparison.Ordinal));
    }

    [Fact]
    public void The_log_companions_move_with_a_damaged_file()
    {
        File.WriteAllText(DbPath, "not a database at all, but long enough to be read as a header........");
        // SQLite keeps its write-ahead log and shared memory in files with these suffixes. Left
        // behind, they would lie beside a new database they do not belong to.
        File.WriteAllText(DbPath + "-wal", "wal");
        File.WriteAllText(DbPath + "-shm", "shm");

        // Opening alone must do the move, so nothing is done with the store.
        using (SqlitePreferenceStore.Open(DbPath))
        {
        }

        string aside = Assert.Single(Directory.GetDirectories(_folder.Path, "prefs.db.damaged-*"));
        Assert.Equal(["prefs.db", "prefs.db-shm", "prefs.db-wal"], Directory.GetFiles(aside).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("wal", File.ReadAllText(Path.Combine(aside, "prefs.db-wal")));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_gets_its_own_name()
    {
        // One fixed time for both moves forces the clash, as the folder's name is only exact to
        // the second.
        var now = new DateTime(2026, 12, 23, 6, 15, 0);
        File.WriteAllText(DbPath, "first");
        string first = DamagedFile.MoveAside(DbPath, now);
        File.WriteAllText(DbPath, "second");
        string second = DamagedFile.MoveAside(DbPath, now);

        Assert.Equal(DbPath + ".damaged-20261223-061500", first);
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(Path.Combine(first, "prefs.db")));
        Assert.Equal("second", File.ReadAllText(Path.Combine(second, "prefs.db")));
        Assert.False(File.Exists(DbPath));
    }

    [Fact]
    public void A_place_that_cannot_hold_the_file_falls_back_to_memory()
    {
        File.WriteAllText(_folder.File("blocker"), "keep me");
        // The parent is a file, so the folder cannot be created whatever rights the tests run
        // with.
        string path = Path.Combine(_folder.File("blocker"), "prefs.db");

        using var store = SqlitePreferenceStore.Open(path);

        Assert.IsType<ReopeningPreferenceStore>(store);
        store.SetInt("Coins", 3);
        Assert.Equal(3, store.GetInt("Coins"));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(path, line.Message, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*damaged*"));
        Assert.Equal("keep me", File.ReadAllText(_folder.File("blocker")));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_that_reads_but_cannot_be_written_gives_its_values_to_a_memory_store()
    {
        // Written through OpenInFolder and read back through DbPath, which also shows that the two
        // mean the same file.
        using (var store = SqlitePreferenceStore.OpenInFolder(_folder.Path))
        {
            store.SetInt("Coins", 42);
        }

        byte[] before = File.ReadAllBytes(DbPath);
        // The store is the inner using, so it closes while the file is still read-only and its
        // last attempt to save fails too.
        using (new ReadOnlyFile(DbPath))
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            var status = Assert.IsType<ReopeningPreferenceStore>(store);
            Assert.Equal(PreferenceSaveState.Retrying, status.SaveState);
            Assert.Equal("the save is read-only", status.SaveProblem);
            Assert.Equal(42, store.GetInt("Coins"));
            store.SetInt("Coins", 43);
            // The new value is served from memory at once, while IsSaved tells the game that it is
            // not in the file.
            Assert.False(status.IsSaved("Coins"));
            Assert.Equal(43, store.GetInt("Coins"));
        }

        var line = Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(DbPath, line.Message, StringComparison.Ordinal);
        Assert.Contains("read the 1 value(s)", line.Message, StringComparison.Ordinal);
        // Still unwritable at the close: the change is named as lost.
        var lost = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("not kept: Coins.", lost.Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*damaged*"));
    }

    [Fact]
    public void Writes_that_fail_are_kept_in_memory_and_saved_by_the_next_write_that_succeeds()
    {
        using var store = TestDatabase.OpenFileStore(DbPath);
        // Limits how long a write waits on the lock held below, so the test stays short.
        store.WriteTimeoutSeconds = 1;
        // This one is about the next write; the timer's retry could land first on a slow machine.
        store.RetryInterval = TimeSpan.FromHours(1);
        // Saved before the lock is taken, so that deleting it later is a change the file does not
        // have yet.
        store.SetInt("gone", 1);

        using (TestDatabase.HoldWriteLock(DbPath))
        {
            store.SetInt("a", 1);
            store.DeleteKey("gone");
            Assert.Equal(1, store.GetInt("a"));
            Assert.False(store.HasKey("gone"));
            Assert.Equal(PreferenceSaveState.Retrying, store.SaveState);
            Assert.Equal("another program holds the save", store.SaveProblem);
            Assert.False(store.IsSaved("a"));
            // A deletion counts as unsaved until it reaches the file, just like a value.
            Assert.False(store.IsSaved("gone"));
            // A key that was never touched has nothing pending, so it counts as saved.
            Assert.True(store.IsSaved("never set"));
        }

        // Two changes failed but only one warning is logged: the store reports that it began
        // failing, not each write.
        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("write failed", warning.Message, StringComparison.Ordinal);

        // This write takes the pending value and the pending deletion with it, which ends the
        // failing state.
        store.SetInt("b", 2);
        Assert.Equal(PreferenceSaveState.Saving, store.SaveState);
        Assert.Null(store.SaveProblem);
        Assert.True(store.IsSaved("a"));
        // Closed here so that the file can be opened again below; the using disposes it a second
        // time, which the store allows.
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
        using var store = TestDatabase.OpenFileStore(DbPath);
        store.WriteTimeoutSeconds = 1;
        using (TestDatabase.HoldWriteLock(DbPath))
        {
            store.SetString("late", "kept");
        }

        // The lock is free again and no other write follows, so the value must be in the file once
        // Dispose returns.
        store.Dispose();

        using var reopened = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal("kept", reopened.GetString("late"));
        // One warning for the failure and one info line after it; an error would mean that a value
        // was lost.
        Assert.Equal([LogLevel.Warning, LogLevel.Info], _log.Lines.Select(l => l.Level));
    }

    [Fact]
    public void Failed_writes_are_retried_on_a_timer_without_another_write()
    {
        using var store = TestDatabase.OpenFileStore(DbPath);
        store.WriteTimeoutSeconds = 1;
        // Short enough for retries to fire while the lock is still held; those fail and must leave
        // the value pending.
        store.RetryInterval = TimeSpan.FromMilliseconds(20);
        using (TestDatabase.HoldWriteLock(DbPath))
        {
            store.SetInt("Coins", 7);
            Assert.Equal(PreferenceSaveState.Retrying, store.SaveState);
        }

        Assert.True(SpinWait.SpinUntil(() => store.SaveState == PreferenceSaveState.Saving, TimeSpan.FromSeconds(30)), "no retry saved the value");
        Assert.True(store.IsSaved("Coins"));
        // Read from the file by path while the store is still open, so the value is proved to be
        // on disk and not only in memory.
        Assert.Equal(["Coins|7"], TestDatabase.Query(DbPath, "SELECT key, value FROM prefs"));
        store.Dispose();
    }

    [Fact]
    public void Closing_while_writes_fail_names_the_keys_that_were_not_kept()
    {
        using var store = TestDatabase.OpenFileStore(DbPath);
        store.WriteTimeoutSeconds = 1;
        store.SetInt("kept", 1);
        using (TestDatabase.HoldWriteLock(DbPath))
        {
            store.SetInt("Coins", 7);
            store.SetString("name", "Ada");
            // Closed inside the block, while the lock is still held, so the last attempt to save
            // must fail as well.
            store.Dispose();
        }

        var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("not kept: Coins, name.", error.Message, StringComparison.Ordinal);
        // The comma is needed because the message itself contains "not kept:"; with it, only a
        // listed key can match.
        Assert.DoesNotContain("kept,", error.Message, StringComparison.Ordinal);
        using var reopened = SqlitePreferenceStore.Open(DbPath);
        // What was saved before the trouble stays in the file; only the changes made under the
        // lock are gone.
        Assert.Equal(1, reopened.GetInt("kept"));
        Assert.False(reopened.HasKey("Coins"));
    }

    [Fact]
    public void A_disposed_store_refuses_use()
    {
        var store = SqlitePreferenceStore.Open(DbPath);
        store.Dispose();
        // Disposing twice must do nothing the second time, as several tests here close a store
        // that a using closes again.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Anchored at both ends: eight digits, a hyphen and six digits. A name with a further suffix,
    /// as a clash might need, does not match.
    /// </summary>
    [GeneratedRegex(@"^prefs\.db\.damaged-\d{8}-\d{6}$")]
    private static partial Regex AsideName();

    /// <summary>
    /// Leaves a file at DbPath that fails at a different depth of checking in each case, from bytes
    /// that are no database to a sound database with the wrong tables.
    /// </summary>
    private void MakeDamagedFile(string damage)
    {
        switch (damage)
        {
            case "garbage":
                // A fixed pattern, so each run sees the same bytes: 0, 37, 74 and so on, wrapping
                // at 256, so that the eighth is 259 - 256 = 3.
                File.WriteAllBytes(DbPath, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
                return;
            case "sqlite header then garbage":
                // The first sixteen bytes are what SQLite recognises a database by, so the file
                // passes that test and fails on the rest of its header.
                File.WriteAllBytes(DbPath, [.. "SQLite format 3\0"u8, .. Enumerable.Repeat((byte)0xEE, 8192)]);
                return;
            case "corrupt table page":
                // 500 rows of 200 characters are 100,000 bytes, at least 25 pages of 4096, so
                // there are table pages to damage beyond the first.
                MakeDatabase("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID",
                    "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 500) "
                    + "INSERT INTO prefs SELECT 'old' || i, 3, printf('%.200c', 'v') FROM n");
                // Opened without truncating, as the first page has to survive: it holds the
                // schema, so the table still looks right until its rows are read.
                using (var file = new FileStream(DbPath, FileMode.Open))
                {
                    // Page 2 onwards holds the table's b-tree; scribble over its page headers.
                    for (long page = 1; page * 4096 < file.Length; page++)
                    {
                        // The count starts at zero, so page 1 is offset 4096, SQLite's second
                        // page.
                        file.Position = page * 4096;
                        file.Write(Enumerable.Repeat((byte)0x5A, 64).ToArray());
                    }
                }

                return;
            case "wrong columns":
                // The table has the expected name but other columns, so a check for the name alone
                // would accept it.
                MakeDatabase("CREATE TABLE prefs (name TEXT, data BLOB)", "INSERT INTO prefs VALUES ('old', x'00')");
                return;
            case "another program's database":
                // A healthy database without a prefs table: it must be moved away whole, not have
                // a table added to it.
                MakeDatabase("CREATE TABLE songs (title TEXT)", "INSERT INTO songs VALUES ('old')");
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    private void MakeDatabase(params string[] statements) => TestDatabase.Make(DbPath, statements);
}
