
/*
 * Checks the thin layer over SQLite that the preference store is built on. One theory provokes
 * real failures and compares the primary and extended result codes; others measure the wait on a
 * held lock and send awkward text through a bound parameter and back. The last test goes through
 * the whole store, to show that text kept in memory after a failed write reaches the file
 * unchanged. Each test works on database files in its own temporary folder.
 */
namespace Stairleap.Engine.Tests;

/// <summary>The store's own connection and statements: the result codes its classification reads, and text both ways.</summary>
public sealed class SqliteLayerTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string DbPath => Path.Combine(_folder.Path, "layer.db");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("not a database", 26, 26)]
    [InlineData("write through a read-only connection", 8, 8)]
    [InlineData("write lock held elsewhere", 5, 5)]
    [InlineData("missing file opened read-only", 14, 14)]
    [InlineData("duplicate primary key", 19, 1555)]
    public void A_failure_carries_SQLite_s_result_code(string failure, int resultCode, int extendedCode)
    {
        if (failure == "not a database")
        {
            File.WriteAllText(DbPath, "not a database at all, but long enough to be read as a header........");
        }
        else if (failure != "missing file opened read-only")
        {
            TestDatabase.Make(DbPath, "CREATE TABLE t (k TEXT PRIMARY KEY, v)", "INSERT INTO t VALUES ('a', 1)");
        }

        // Null in the other cases, which a using statement accepts and skips.
        using var held = failure == "write lock held elsewhere" ? TestDatabase.HoldWriteLock(DbPath) : null;
        var error = Assert.Throws<SqliteError>(() =>
        {
            // The open is inside the asserted delegate because a missing file already fails here,
            // before any statement runs.
            using var db = SqliteDatabase.Open(DbPath, failure.Contains("read-only", StringComparison.Ordinal) ? SqliteAccess.ReadOnly : SqliteAccess.ReadWrite);
            // Without a timeout the held lock is reported at once and not waited for.
            db.BusyTimeoutMilliseconds = 0;
            // SQLite reads the file's header only when a statement needs it, so even the garbage
            // file needs one to fail.
            db.Execute(failure == "not a database" ? "PRAGMA quick_check" : "INSERT INTO t VALUES ('a', 2)");
        });

        // The low byte of an extended code is the primary one: 1555 is 6 * 256 + 19. The other
        // cases have no finer code, so both numbers are equal.
        Assert.Equal((resultCode, extendedCode), (error.ResultCode, error.ExtendedCode));
        Assert.StartsWith($"SQLite error {resultCode}: '", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_statement_retries_a_held_lock_until_its_timeout()
    {
        TestDatabase.Make(DbPath, "CREATE TABLE t (v)");
        using var held = TestDatabase.HoldWriteLock(DbPath);
        using var db = SqliteDatabase.Open(DbPath, SqliteAccess.ReadWrite);
        db.BusyTimeoutMilliseconds = 300;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Assert.Equal(5, Assert.Throws<SqliteError>(() => db.Execute("INSERT INTO t VALUES (1)")).ResultCode);
        // The lower bound shows that the statement kept trying for its 300 ms; the upper one is
        // loose to allow for slow machines.
        Assert.InRange(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds, 300, 60_000);
    }

    // Built in code: an attribute's string cannot carry a lone surrogate.
    public static TheoryData<string, string> Texts() => new()
    {
        { "", "" },
        { "nul\0inside", "nul\0inside" },
        { "ünï 调试 🎮", "ünï 调试 🎮" },
        { "lone " + (char)0xD800 + " surrogate", "lone \ufffd surrogate" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_is_stored_as_UTF_8_text_with_its_length(string written, string read)
    {
        using var db = SqliteDatabase.Open(DbPath, SqliteAccess.ReadWriteCreate);
        db.Execute("CREATE TABLE t (v)");
        using (var insert = db.Prepare("INSERT INTO t VALUES (?1)"))
        {
            insert.BindText(1, written);
            // Step returns true when a row is ready and false when the statement has finished, as
            // an insert does straight away.
            Assert.False(insert.Step());
        }

        // The cast makes length count bytes. On text it stops at the first NUL, so "nul\0inside"
        // would give 3 and not 10.
        using var select = db.Prepare("SELECT v, typeof(v), length(CAST(v AS BLOB)) FROM t");
        Assert.True(select.Step());
        Assert.Equal(read, select.ColumnText(0));
        Assert.Equal("text", select.ColumnText(1));
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(read), select.ColumnInt(2));
        Assert.False(select.Step());
    }

    [Fact]
    public void Values_saved_by_a_retry_keep_their_text_exactly()
    {
        string path = Path.Combine(_folder.Path, "prefs.db");
        using (var store = TestDatabase.OpenFileStore(path))
        {
            store.WriteTimeoutSeconds = 0;
            // An hour keeps the timer out of the test, so the write of "next" below is what
            // carries the two pending values to the file.
            store.RetryInterval = TimeSpan.FromHours(1);
            using (TestDatabase.HoldWriteLock(path))
            {
                store.SetString("nul", "a\0b");
                store.SetString("empty", "");
                Assert.Equal(PreferenceSaveState.Retrying, store.SaveState);
            }

            store.SetInt("next", 1);
            Assert.Equal(PreferenceSaveState.Saving, store.SaveState);
        }

        using var reopened = SqlitePreferenceStore.Open(path);
        Assert.Equal("a\0b", reopened.GetString("nul", "absent"));
        Assert.Equal("", reopened.GetString("empty", "absent"));
    }
}
