/*
 * These tests interrupt the moving of an unusable save into a "prefs.db.damaged-*" folder and
 * check that the next open recovers everything. The interruption is either an exception thrown
 * from DamagedFile.StepHook in this process or a real kill of a probe process at a named step.
 * Both then go through AssertNothingLost, which opens the store again and reads the rows from the
 * set-aside folders. A further test puts folders, FIFOs and links where the store's own files
 * belong.
 */
using System.Diagnostics;

namespace Stairleap.Engine.Tests;

/// <summary>Setting a damaged save aside, stopped at any step as a crash would stop it, loses none of its files.</summary>
[Collection("Engine")]
public sealed class PreferenceSetAsideTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    private string DbPath => _folder.File("prefs.db");

    /// <summary>
    /// Each name must match what DamagedFile reports to its hook; with an unknown name nothing
    /// would be thrown and the test would fail. As listed, all three files are linked into the
    /// folder before any is removed, so a stop in between leaves at least one full set.
    /// </summary>
    public static TheoryData<string> Steps =>
        ["folder made", "linked -wal", "linked -shm", "linked database", "folder complete", "removed -wal", "removed -shm", "removed database"];

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_crash_at_any_step_of_the_set_aside_keeps_the_file_and_its_log(string step)
    {
        // Another program's database, its last row only in the -wal: lost if the log is separated from it.
        TestDatabase.MakeWithLog(DbPath, ["CREATE TABLE songs (title TEXT)", "INSERT INTO songs VALUES ('in file')"], ["INSERT INTO songs VALUES ('in log')"]);

        DamagedFile.StepHook = s =>
        {
            if (s == step)
            {
                throw new SimulatedCrash();
            }
        };
        try
        {
            Assert.Throws<SimulatedCrash>(() => SqlitePreferenceStore.Open(DbPath));
        }
        finally
        {
            // The hook is static, so leaving it set would make later opens in this test process
            // throw as well.
            DamagedFile.StepHook = null;
        }

        AssertNothingLost();
    }

    /// <summary>
    /// Unlike the thrown exception, a kill runs no finally block or Dispose in the interrupted
    /// process, so only what is already on disk can help the next start.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void A_process_killed_at_any_step_of_the_set_aside_loses_nothing(string step)
    {
        TestDatabase.MakeWithLog(DbPath, ["CREATE TABLE songs (title TEXT)", "INSERT INTO songs VALUES ('in file')"], ["INSERT INTO songs VALUES ('in log')"]);

        using (var probe = Process.Start(new ProcessStartInfo(StoreProbe.DotnetHost(), [StoreProbe.Path(), "--kill-at", step, DbPath])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!)
        {
            string said = probe.StandardOutput.ReadToEnd();
            string errors = probe.StandardError.ReadToEnd();
            probe.WaitForExit();
            // 137 is 128 + 9, the exit code of a process ended by SIGKILL. Together with the
            // printed step name it proves the probe died at the requested point rather than
            // failing earlier.
            Assert.True(probe.ExitCode == 137, $"exit {probe.ExitCode}: {said}{errors}");
            Assert.Equal($"killing at {step}", said.Trim());
        }

        AssertNothingLost();
    }

    [OnLinuxTheory]
    [InlineData("-wal", "a folder")]
    [InlineData("-shm", "a folder")]
    [InlineData("-wal", "a FIFO")]
    [InlineData("", "a FIFO")]
    [InlineData("", "a link to /dev/null")]
    [InlineData("", "a folder")]
    public void What_is_no_file_in_the_place_of_the_stores_files_is_set_aside_and_the_store_writes(string suffix, string kind)
    {
        // A real save with a value comes first, so the cases with a suffix can show that the
        // database survives. With an empty suffix the database itself is replaced, and Coins then
        // reads as 0.
        using (var first = SqlitePreferenceStore.Open(DbPath))
        {
            first.SetInt("Coins", 7);
        }

        if (suffix == "")
        {
            File.Delete(DbPath);
        }

        SpecialEntry.Make(DbPath + suffix, kind);

        // Opening a FIFO can block until something opens its other end, so the opens that might
        // meet one go through SpecialEntry.Bounded.
        using (var store = SpecialEntry.Bounded(() => SqlitePreferenceStore.Open(DbPath)))
        {
            Assert.IsType<SqlitePreferenceStore>(store);
            // A companion in the way costs nothing of the database beside it.
            Assert.Equal(suffix == "" ? 0 : 7, store.GetInt("Coins"));
            store.SetInt("Coins", 8);
        }

        string aside = Assert.Single(Directory.GetDirectories(_folder.Path, "prefs.db.damaged-*"));
        // The entry keeps its own name inside the folder, for example "prefs.db-wal". All kinds of
        // entries are listed because the one set aside may itself be a folder.
        Assert.Contains("prefs.db" + suffix, Directory.EnumerateFileSystemEntries(aside).Select(Path.GetFileName));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(aside, StringComparison.Ordinal));
        using var reopened = SpecialEntry.Bounded(() => SqlitePreferenceStore.Open(DbPath));
        Assert.IsType<SqlitePreferenceStore>(reopened);
        Assert.Equal(8, reopened.GetInt("Coins"));
    }

    private void AssertNothingLost()
    {
        // The next start finishes the job (or finds it done) and runs on a fresh store.
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            Assert.IsType<SqlitePreferenceStore>(store);
            store.SetInt("Coins", 1);
        }

        // A leftover ".partial" folder would mean the next start did not finish or clear the
        // interrupted work.
        Assert.Empty(Directory.GetDirectories(_folder.Path, "*.partial"));
        string[] asides = Directory.GetDirectories(_folder.Path, "prefs.db.damaged-*");
        Assert.NotEmpty(asides);
        // An interrupted run may leave more than one folder, so it is enough that one holds both
        // rows. "in log" can be read only if the -wal file was kept beside its database.
        Assert.Contains(asides, a => Songs(a) is ["in file", "in log"]);
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>The rows of the set-aside copy in <paramref name="aside"/>, read from a copy so the evidence stays untouched.</summary>
    private List<string> Songs(string aside)
    {
        // The "check-" prefix keeps this copy from matching the "prefs.db.damaged-*" pattern. A
        // copy is needed because SQLite may fold the -wal into the database when it opens and
        // closes it.
        string copy = Path.Combine(_folder.Path, "check-" + Path.GetFileName(aside));
        Directory.CreateDirectory(copy);
        foreach (string file in Directory.GetFiles(aside))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }

        try
        {
            return TestDatabase.Query(Path.Combine(copy, "prefs.db"), "SELECT title FROM songs ORDER BY rowid");
        }
        catch (SqliteError)
        {
            // A folder without a readable songs table counts as empty, so the search in
            // AssertNothingLost goes on to the next one instead of failing here.
            return [];
        }
    }

    /// <summary>
    /// Assert.Throws wants this exact type, so the test passes only if the hook's own exception
    /// leaves Open, neither swallowed nor wrapped.
    /// </summary>
    private sealed class SimulatedCrash : Exception;
}
