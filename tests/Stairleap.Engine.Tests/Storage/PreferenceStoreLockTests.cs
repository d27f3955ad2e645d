/*
 * Checks that a folder of preferences has one owner at a time, through the lock file that sits
 * beside the database as prefs.db.lock. Tests open a store, then open the same path again and
 * expect a refusal, also when the first store could only fall back to memory. Others put something
 * unusable in the lock's place and follow how it is replaced, by one opener, by four racing ones,
 * or later when another process blocks the replacement. Each test has its own temporary folder,
 * and a store must be disposed before its path can be opened again.
 */
using System.Diagnostics;

namespace Stairleap.Engine.Tests;

/// <summary>One store per folder at a time: a second opener is refused while the first holds the folder's lock.</summary>
[Collection("Engine")]
public sealed class PreferenceStoreLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public void A_second_open_is_refused_naming_the_folder_until_the_first_store_closes()
    {
        string path = _folder.File("prefs.db");
        // Not in a using, because the test has to close this store halfway and then open the path
        // again.
        var first = SqlitePreferenceStore.Open(path);
        first.SetInt("Coins", 5);

        var refused = Assert.Throws<PreferenceStoreInUseException>(() => SqlitePreferenceStore.Open(path));
        Assert.Equal(_folder.Path, refused.Folder);
        Assert.Contains(_folder.Path, refused.Message, StringComparison.Ordinal);
        // The refused open must leave the holder working, so its value is read again afterwards.
        Assert.Equal(5, first.GetInt("Coins"));

        first.Dispose();
        using var second = SqlitePreferenceStore.Open(path);
        // Open can also return a memory fallback that answers reads, so the type is what shows
        // that the file was really reopened.
        Assert.IsType<SqlitePreferenceStore>(second);
        Assert.Equal(5, second.GetInt("Coins"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_store_that_fell_back_to_memory_still_holds_the_folder()
    {
        string path = _folder.File("prefs.db");
        using (var writer = SqlitePreferenceStore.Open(path))
        {
            writer.SetInt("Coins", 1);
        }

        using var log = new LogCapture();
        using var unwritable = new ReadOnlyFile(path);
        using var first = SqlitePreferenceStore.Open(path);
        Assert.IsType<ReopeningPreferenceStore>(first);

        // The first store cannot write, yet it keeps the folder: falling back to memory does not
        // release the lock.
        Assert.Throws<PreferenceStoreInUseException>(() => SqlitePreferenceStore.Open(path));
    }

    [OnLinuxTheory]
    [InlineData("a folder")]
    [InlineData("a link to nothing")]
    [InlineData("a FIFO")]
    public void A_lock_file_that_is_no_file_is_set_aside_and_a_real_lock_taken(string kind)
    {
        string path = _folder.File("prefs.db");
        // The link kind points into a folder that does not exist, so a lock file cannot be created
        // through it either.
        SpecialEntry.Make(path + ".lock", kind);
        using var log = new LogCapture();

        using var first = SpecialEntry.Bounded(() => SqlitePreferenceStore.Open(path));
        Assert.IsType<SqlitePreferenceStore>(first);
        // Bounded rethrows the original exception, not an AggregateException, so the exact type
        // can be asserted. Dispose is reached only if the second open wrongly succeeds.
        Assert.Throws<PreferenceStoreInUseException>(() => SpecialEntry.Bounded(() => SqlitePreferenceStore.Open(path)).Dispose());
        Assert.False(RegularFile.IsSpecial(path + ".lock"));
        string aside = Assert.Single(Directory.GetDirectories(_folder.Path, "prefs.db.damaged-*"));
        // The bad entry is moved under its own name, not deleted, so its content can still be
        // looked at.
        Assert.Contains("prefs.db.lock", Directory.EnumerateFileSystemEntries(aside).Select(Path.GetFileName));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(aside, StringComparison.Ordinal));
    }

    [OnLinuxFact]
    public void Four_stores_opened_at_once_on_a_folder_whose_lock_is_a_folder_let_one_write()
    {
        string path = _folder.File("prefs.db");
        SpecialEntry.Make(path + ".lock", "a folder");
        using var log = new LogCapture();
        using var start = new Barrier(4);
        var outcomes = new object?[4];
        // Dedicated threads, because pool threads might not all start at once and the barrier
        // needs all four to arrive.
        var threads = Enumerable.Range(0, 4).Select(i => new Thread(() =>
        {
            start.SignalAndWait(TimeSpan.FromSeconds(10));
            try
            {
                outcomes[i] = SqlitePreferenceStore.Open(path);
            }
            catch (PreferenceStoreInUseException ex)
            {
                // A refusal is a valid outcome here, and an exception that escaped a plain thread
                // would end the whole test process.
                outcomes[i] = ex;
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromSeconds(30)), "an open never ended"));

        var stores = outcomes.OfType<IPreferenceStore>().ToList();
        try
        {
            // Each game stores its own purse; only a store that can write may reach the file.
            for (int i = 0; i < stores.Count; i++)
            {
                stores[i].SetInt("Coins", 2150 + i);
            }

            var writers = stores.OfType<SqlitePreferenceStore>().ToList();
            Assert.Single(writers);
            // Every opener must end as a store or as a refusal; a slot left null would make the
            // sum less than four.
            Assert.Equal(4, stores.Count + outcomes.OfType<PreferenceStoreInUseException>().Count());
            Assert.All(stores.Except(writers), s => Assert.NotEqual(PreferenceSaveState.Saving, ((IPreferenceStoreStatus)s).SaveState));
            int written = writers[0].GetInt("Coins");
            stores.ForEach(s => s.Dispose());
            // Emptied so that the finally block does not dispose the stores a second time; it is
            // there for a failed assertion above.
            stores.Clear();
            using var reopened = SqlitePreferenceStore.Open(path);
            // The amounts differ per store, 2150 to 2153, so this also shows that no other store
            // wrote its own amount while closing.
            Assert.Equal(written, reopened.GetInt("Coins"));
        }
        finally
        {
            stores.ForEach(s => s.Dispose());
        }
    }

    [OnLinuxFact]
    public void Without_its_lock_a_store_writes_nothing_and_says_why_until_it_can_take_one()
    {
        string path = _folder.File("prefs.db");
        using (var writer = SqlitePreferenceStore.Open(path))
        {
            writer.SetInt("Coins", 5);
        }

        File.Delete(path + ".lock");
        SpecialEntry.Make(path + ".lock", "a folder");
        using var log = new LogCapture();
        // Another program holds the folder itself, so the bad lock cannot be replaced for now.
        using var holder = Process.Start(new ProcessStartInfo("flock", ["-x", _folder.Path, "cat"]) { RedirectStandardInput = true, UseShellExecute = false })!;
        // The process takes its lock some time after it starts; opening the store earlier could
        // let it replace the bad lock and never reach the state under test.
        Assert.True(SpinWait.SpinUntil(() => FolderIsHeld(_folder.Path), TimeSpan.FromSeconds(10)), "flock never held the folder");
        byte[] before = File.ReadAllBytes(path);

        var store = SqlitePreferenceStore.Open(path);
        try
        {
            var status = (IPreferenceStoreStatus)store;
            Assert.IsNotType<SqlitePreferenceStore>(store);
            Assert.Equal(5, store.GetInt("Coins"));
            store.SetInt("Coins", 6);
            Assert.Equal(PreferenceSaveState.Retrying, status.SaveState);
            Assert.Contains("lock", status.SaveProblem, StringComparison.Ordinal);
            Assert.Equal(before, File.ReadAllBytes(path));

            // End of input ends cat, and with it flock, which releases the folder.
            holder.StandardInput.Close();
            Assert.True(holder.WaitForExit(10_000), "flock did not let go");
            // No further write is made, so the store has to take the lock and save the pending 6
            // by its own retry.
            Assert.True(SpinWait.SpinUntil(() => status.SaveState == PreferenceSaveState.Saving, TimeSpan.FromSeconds(30)), $"never saved: {status.SaveProblem}");
        }
        finally
        {
            store.Dispose();
        }

        using var reopened = SqlitePreferenceStore.Open(path);
        Assert.Equal(6, reopened.GetInt("Coins"));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Tries to take the folder's lock without waiting: exit code 0 means it was free, any other
    /// that it is held. A probe that gets the lock holds it only while true runs, which at most
    /// delays the real holder, since that one waits for its turn.
    /// </summary>
    private static bool FolderIsHeld(string folder)
    {
        using var probe = Process.Start(new ProcessStartInfo("flock", ["-n", "-x", folder, "true"]) { UseShellExecute = false })!;
        return probe.WaitForExit(10_000) && probe.ExitCode != 0;
    }
}
