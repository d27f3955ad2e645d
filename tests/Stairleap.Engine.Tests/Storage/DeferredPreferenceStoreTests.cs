/*
 * These tests open a preference store through DeferredPreferenceStore, whose Begin returns before
 * the outcome is known. WaitForLock then reports whether the folder was free, and value calls give
 * their answer from the opened store. Several tests reopen the same path afterwards, directly or
 * through a new deferred store, to check what reached the disk and that the folder lock was
 * released. Each test works in its own temporary folder with engine log lines captured.
 */
namespace Stairleap.Engine.Tests;

/// <summary>
/// The store that opens behind the game's build keeps the file store's guarantees: a held folder is
/// refused at the lock, before any value is asked for; a read-only save says so; a damaged save is set aside.
/// </summary>
[Collection("Engine")]
public sealed class DeferredPreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    private string DbPath => _folder.File("prefs.db");

    [Fact]
    public void A_held_folder_is_refused_at_the_lock_and_the_lock_is_free_again_once_the_holder_closes()
    {
        var first = DeferredPreferenceStore.Begin(DbPath);
        first.WaitForLock();
        first.SetInt("Coins", 7);

        // Begin does not throw on a held folder; the refusal surfaces in WaitForLock and again in
        // every value call tried here. The exception names the folder, not the database file.
        var second = DeferredPreferenceStore.Begin(DbPath);
        var refused = Assert.Throws<PreferenceStoreInUseException>(second.WaitForLock);
        Assert.Equal(_folder.Path, refused.Folder);
        // A refused store has nothing to close, and hands out nothing either.
        Assert.Throws<PreferenceStoreInUseException>(() => second.GetInt("Coins"));
        second.Dispose();
        // Disposing the refused store must leave the holder untouched, so the first store still
        // answers.
        Assert.Equal(7, first.GetInt("Coins"));

        first.Dispose();
        using var third = DeferredPreferenceStore.Begin(DbPath);
        third.WaitForLock();
        Assert.IsType<SqlitePreferenceStore>(third.Opened);
        Assert.Equal(7, third.GetInt("Coins"));
        Assert.True(third.IsSaved("Coins"));
        Assert.Equal(PreferenceSaveState.Saving, third.SaveState);
    }

    [Fact]
    public void Closing_before_the_file_is_open_waits_for_it_and_frees_the_folder()
    {
        // Nothing waits for the lock before Dispose, so closing may overtake the opening. The
        // second Dispose must do nothing, and the Open below would be refused if the folder were
        // still held.
        var store = DeferredPreferenceStore.Begin(DbPath);
        store.Dispose();
        store.Dispose();

        using var next = SqlitePreferenceStore.Open(DbPath);
        Assert.IsType<SqlitePreferenceStore>(next);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_that_cannot_be_written_reports_it_through_the_waiting_store()
    {
        // The file has to be created with a value while it is still writable, so the read-only
        // open has 42 to return.
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            store.SetInt("Coins", 42);
        }

        using (new ReadOnlyFile(DbPath))
        using (var store = DeferredPreferenceStore.Begin(DbPath))
        {
            store.WaitForLock();
            Assert.Equal(PreferenceSaveState.Retrying, store.SaveState);
            Assert.Equal("the save is read-only", store.SaveProblem);
            Assert.Equal(42, store.GetInt("Coins"));
            // The set is accepted without an exception although the file cannot take it; IsSaved
            // is what tells the caller that the value is not on disk.
            store.SetInt("Coins", 43);
            Assert.False(store.IsSaved("Coins"));
        }

        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(DbPath, StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_save_is_set_aside_and_the_game_gets_a_fresh_store()
    {
        // The cast keeps the low byte, so i = 7 gives 259 - 256 = 3. The pattern is fixed, which
        // lets the set-aside copy be compared byte for byte.
        byte[] garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray();
        File.WriteAllBytes(DbPath, garbage);
        using (var store = DeferredPreferenceStore.Begin(DbPath))
        {
            // There is no WaitForLock here: HasKey itself has to wait until the damaged file is
            // dealt with and the fresh store is open.
            Assert.False(store.HasKey("old"));
            store.SetString("new", "works");
        }

        string aside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "prefs.db.damaged-*"));
        Assert.Equal(garbage, File.ReadAllBytes(Path.Combine(aside, "prefs.db")));
        using var reopened = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal("works", reopened.GetString("new"));
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }
}
