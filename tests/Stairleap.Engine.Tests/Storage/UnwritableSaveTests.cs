/*
 * Runs SqlitePreferenceStore on mounts that refuse writes, which Mounts makes inside a temporary
 * folder. The tests take away room or write permission, then read values, SaveState and
 * SaveProblem through the open store. Several give the room back, or reopen the file, to see what
 * really reached the disk. Mounts are declared before the stores opened on them, because using
 * declarations are disposed in reverse order and a mount has to outlive its open files. The
 * captured log separates a save that is being retried, with no Error line, from one that was lost.
 */
namespace Stairleap.Engine.Tests;

/// <summary>
/// Saves on file systems that refuse writes: a read-only mount and a disk that fills up. The
/// player's values are shown, changes are kept in memory, and the store says why saving fails.
/// </summary>
[Collection("Engine")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class UnwritableSaveTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    [NeedsMountTheory]
    [InlineData("closed cleanly")]
    [InlineData("left with its log by a crash")]
    public void A_save_on_a_read_only_mount_shows_what_it_holds(string state)
    {
        string source = Path.Combine(_folder.Path, "source");
        Directory.CreateDirectory(source);
        string file = Path.Combine(source, "prefs.db");
        if (state == "closed cleanly")
        {
            // This writer is disposed at the end of the block, before the folder is mounted
            // read-only, so the view shows a file whose store was closed normally.
            using var writer = SqlitePreferenceStore.Open(file);
            writer.SetInt("Coins", 4200);
            writer.SetString("name", "Ada");
        }
        else
        {
            // MakeWithLog checkpoints the table and Coins into the main file and leaves name only
            // in the -wal. Reading "Ada" further down therefore proves that the log was read and
            // not just the database file.
            TestDatabase.MakeWithLog(file, [TestDatabase.Table, "INSERT INTO prefs VALUES ('Coins', 1, 4200)"], ["INSERT INTO prefs VALUES ('name', 3, 'Ada')"]);
            // SQLite keeps its index of the log in the -shm and creates that file when it is
            // absent, which a read-only mount forbids. The store has to show the log's rows all
            // the same.
            File.Delete(file + "-shm");
        }

        string view = Path.Combine(_folder.Path, "view");
        // The store is the inner using, so it closes its files before the view is unmounted.
        using (Mounts.ReadOnlyView(source, view))
        using (var store = SqlitePreferenceStore.Open(Path.Combine(view, "prefs.db")))
        {
            var status = Assert.IsType<ReopeningPreferenceStore>(store);
            Assert.Equal(4200, store.GetInt("Coins"));
            Assert.Equal("Ada", store.GetString("name"));
            Assert.Equal(PreferenceSaveState.Retrying, status.SaveState);
            Assert.False(string.IsNullOrEmpty(status.SaveProblem));
            // Nothing can be written under the view, so 4201 can only come back from memory.
            store.SetInt("Coins", 4201);
            Assert.Equal(4201, store.GetInt("Coins"));
        }

        // The warning has to contain the mount's path, so that a reader of the log can tell which
        // place refused the save.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(view, StringComparison.Ordinal));
    }

    [NeedsMountFact]
    public void A_full_disk_mid_play_keeps_values_in_memory_retries_them_and_saves_them_once_there_is_room()
    {
        string disk = Path.Combine(_folder.Path, "disk");
        // The disk holds 1 MiB. Being declared before the store, it is unmounted after the store
        // has closed.
        using var mount = Mounts.TinyDisk(disk, 1 << 20);
        string file = Path.Combine(disk, "prefs.db");
        using var store = TestDatabase.OpenFileStore(file);
        // A retry every 20 ms lets the test see the recovery soon after room is made.
        store.RetryInterval = TimeSpan.FromMilliseconds(20);
        // Coins = 10 is set while there is still room. The later 11 is then a change to a key
        // already in the file, and big is a new key.
        store.SetInt("Coins", 10);
        string filler = Path.Combine(disk, "filler");
        Mounts.FillUp(filler);

        // A value of many pages needs room the disk no longer has.
        string big = new('x', 256 << 10);
        store.SetString("big", big);
        store.SetInt("Coins", 11);
        Assert.Equal(PreferenceSaveState.Retrying, store.SaveState);
        Assert.Equal("the disk is full", store.SaveProblem);
        Assert.Equal(11, store.GetInt("Coins"));
        Assert.Equal(big, store.GetString("big"));
        // The earlier 10 does not count: IsSaved answers for the current value, 11, which is only
        // in memory.
        Assert.False(store.IsSaved("Coins"));
        Assert.False(store.IsSaved("big"));

        File.Delete(filler);
        // No further set is made after the filler is gone, so only the store's own retry can bring
        // the state back to Saving. The 30 seconds are a limit, not a wait: the spin ends as soon
        // as the state changes.
        Assert.True(SpinWait.SpinUntil(() => store.SaveState == PreferenceSaveState.Saving, TimeSpan.FromSeconds(30)), "the retry never saved");
        Assert.True(store.IsSaved("Coins"));
        // Closed here so that the reopened store reads from the file alone. The using disposes the
        // store again at the end of the test, so a second Dispose has to be harmless.
        store.Dispose();

        using var reopened = SqlitePreferenceStore.Open(file);
        Assert.Equal(11, reopened.GetInt("Coins"));
        Assert.Equal(big, reopened.GetString("big"));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [NeedsMountFact]
    public void Closing_on_a_full_disk_names_the_keys_not_kept_and_the_file_keeps_what_was_committed()
    {
        string disk = Path.Combine(_folder.Path, "disk");
        using var mount = Mounts.TinyDisk(disk, 1 << 20);
        string file = Path.Combine(disk, "prefs.db");
        using var store = TestDatabase.OpenFileStore(file);
        store.SetInt("Coins", 10);
        Mounts.FillUp(Path.Combine(disk, "filler"));
        store.SetString("big", new string('x', 256 << 10));
        // The filler is still there, so closing cannot write big either, and the loss has to be
        // reported now.
        store.Dispose();

        var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        // The full stop directly after big shows that the list ends there, and the words before it
        // that it starts there: Coins, committed before the disk filled, must not be named as
        // lost.
        Assert.Contains("not kept: big.", error.Message, StringComparison.Ordinal);
        Assert.Contains("the disk is full", error.Message, StringComparison.Ordinal);
        // Room is made before reopening, so the checks below concern what the file kept and not
        // how a full disk is opened.
        File.Delete(Path.Combine(disk, "filler"));
        using var reopened = SqlitePreferenceStore.Open(file);
        Assert.Equal(10, reopened.GetInt("Coins"));
        Assert.False(reopened.HasKey("big"));
    }

    [NeedsMountFact]
    public void A_save_on_a_disk_already_full_at_start_shows_its_values()
    {
        string disk = Path.Combine(_folder.Path, "disk");
        using var mount = Mounts.TinyDisk(disk, 1 << 20);
        string file = Path.Combine(disk, "prefs.db");
        using (var writer = SqlitePreferenceStore.Open(file))
        {
            writer.SetInt("Coins", 4200);
        }

        Mounts.FillUp(Path.Combine(disk, "filler"));
        using var store = SqlitePreferenceStore.Open(file);
        Assert.Equal(4200, store.GetInt("Coins"));
        store.SetString("big", new string('x', 256 << 10));
        // Either kind of store may come back from a full disk, so the test asks only for the
        // status interface and for a state other than Saving.
        var status = Assert.IsAssignableFrom<IPreferenceStoreStatus>(store);
        Assert.NotEqual(PreferenceSaveState.Saving, status.SaveState);
        Assert.Equal("the disk is full", status.SaveProblem);
        Assert.Equal(4200, store.GetInt("Coins"));
    }

    [NeedsMountFact]
    public void On_a_nearly_full_disk_the_log_gives_back_its_room_and_every_write_is_kept()
    {
        string disk = Path.Combine(_folder.Path, "disk");
        using var mount = Mounts.TinyDisk(disk, 1 << 20);
        string file = Path.Combine(disk, "prefs.db");
        // Some 400 KB left, as another program's files leave a small disk.
        string room = Path.Combine(disk, "room");
        // The room file reserves 400 KB while the filler takes the rest. Deleting it afterwards
        // leaves about that much free, whatever the file system itself uses.
        File.WriteAllBytes(room, new byte[400 << 10]);
        Mounts.FillUp(Path.Combine(disk, "filler"));
        File.Delete(room);

        using (var store = TestDatabase.OpenFileStore(file))
        {
            // Each commit adds a page to the log: far more of them than fit in what is left.
            for (int i = 0; i < 1_000; i++)
            {
                // At roughly 4 KB of log for each commit, a thousand changes of Coins alone would
                // need about 4 MB, ten times the free room. They fit only if the log's space is
                // used again.
                store.SetInt("Coins", i);
                store.SetInt("HighestScore", i / 10);
            }

            // A write may find the disk full for a moment and be retried, so the test waits for
            // saving to resume before it looks at the result.
            Assert.True(SpinWait.SpinUntil(() => store.SaveState == PreferenceSaveState.Saving, TimeSpan.FromSeconds(30)), $"saving stopped: {store.SaveProblem}");
            Assert.True(store.IsSaved("Coins"));
            // Measured while the store is open, because SQLite normally removes the -wal when the
            // last connection closes.
            long log = new FileInfo(file + "-wal").Length;
            Assert.True(log < 400 << 10, $"the log holds {log} bytes");
        }

        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        using var reopened = SqlitePreferenceStore.Open(file);
        Assert.Equal(999, reopened.GetInt("Coins"));
        Assert.Equal(99, reopened.GetInt("HighestScore"));
    }

    [NeedsMountTheory]
    [InlineData("a read-only mount")]
    [InlineData("a full disk")]
    [InlineData("a full disk before the first save")]
    public void A_save_unwritable_at_start_is_written_once_the_place_can_be_written(string place)
    {
        string source = Path.Combine(_folder.Path, "source");
        // Null for the read-only case, where source is an ordinary folder and is made unwritable
        // through the view instead.
        using var disk = place != "a read-only mount" ? Mounts.TinyDisk(source, 1 << 20) : null;
        Directory.CreateDirectory(source);
        if (place != "a full disk before the first save")
        {
            using var writer = SqlitePreferenceStore.Open(Path.Combine(source, "prefs.db"));
            writer.SetInt("Coins", 4200);
        }

        string filler = Path.Combine(source, "filler");
        string view = Path.Combine(_folder.Path, "view");
        string big = new('x', 256 << 10);
        // Mounted only after the writer above has closed, so the view holds a finished save with
        // Coins = 4200.
        using var readOnly = place == "a read-only mount" ? Mounts.ReadOnlyView(source, view) : null;
        string folder = readOnly is null ? source : view;
        if (readOnly is null)
        {
            Mounts.FillUp(filler);
        }

        using (var store = SqlitePreferenceStore.Open(Path.Combine(folder, "prefs.db")))
        {
            var status = (IPreferenceStoreStatus)store;
            // No file store can start there: the start's own path has to retry.
            Assert.True(place == "a full disk" || store is not SqlitePreferenceStore, "the file opened for writing");
            store.SetInt("Coins", 4300);
            store.SetString("big", big);
            // Deleting a key that was never set is also waiting to be saved, and must not keep the
            // other changes from being written.
            store.DeleteKey("never");
            Assert.NotEqual(PreferenceSaveState.Saving, status.SaveState);
            Assert.False(status.IsSaved("Coins"));

            if (readOnly is null)
            {
                File.Delete(filler);
            }
            else
            {
                Mounts.MakeWritable(view);
            }

            Assert.True(SpinWait.SpinUntil(() => status.SaveState == PreferenceSaveState.Saving, TimeSpan.FromSeconds(30)), $"never saved: {status.SaveProblem}");
            Assert.True(status.IsSaved("Coins"));
            // No wait follows this set: once saving has resumed, a new value has to be in the file
            // when SetInt returns.
            store.SetInt("Coins", 4301);
            Assert.True(status.IsSaved("Coins"));
            Assert.Equal(big, store.GetString("big"));
        }

        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        using var reopened = SqlitePreferenceStore.Open(Path.Combine(folder, "prefs.db"));
        // The exact type matters: the place is writable again, so a fresh start has to get the
        // plain file store and not a fallback.
        Assert.IsType<SqlitePreferenceStore>(reopened);
        Assert.Equal(4301, reopened.GetInt("Coins"));
        Assert.Equal(big, reopened.GetString("big"));
    }

    /// <summary>
    /// Runs after the test body, whose using declarations have by then closed the stores and
    /// unmounted the disks, so the folder can be deleted.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }
}
