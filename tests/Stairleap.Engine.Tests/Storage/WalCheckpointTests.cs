namespace Stairleap.Engine.Tests;

/// <summary>The write-ahead log is folded in off the writer's thread, so it neither grows without end nor stalls a write.</summary>
[Collection("Engine")]
public sealed class WalCheckpointTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public void Many_writes_keep_the_log_small_and_every_value_reads_back_after_reopening()
    {
        string path = _folder.File("prefs.db");
        const int writes = 6_000;
        using (var store = TestDatabase.OpenFileStore(path))
        {
            for (int i = 0; i < writes; i++)
            {
                store.SetInt("key_" + (i % 40), i);
                if ((i + 1) % WalCheckpointer.WritesPerCheckpoint == 0)
                {
                    // A game's writes are far apart: the checkpoint asked for catches up before the next one.
                    int due = (i + 1) / WalCheckpointer.WritesPerCheckpoint;
                    Assert.True(SpinWait.SpinUntil(() => store.CheckpointsDone >= due, TimeSpan.FromSeconds(10)), $"checkpoint {due} did not run");
                }
            }

            // Without checkpoints every commit adds a page: some 24 MB for these writes.
            long log = new FileInfo(path + "-wal").Length;
            Assert.True(log < 4 << 20, $"the log holds {log} bytes");
        }

        using var reopened = SqlitePreferenceStore.Open(path);
        for (int k = 0; k < 40; k++)
        {
            int last = writes - 40 + ((k - (writes - 40) % 40 + 40) % 40);
            Assert.Equal(last, reopened.GetInt("key_" + k, -1));
        }
    }

    [Fact]
    public void Writes_faster_than_the_background_checkpoint_keep_the_log_under_4_MB()
    {
        string path = _folder.File("prefs.db");
        const long limit = 4 << 20;
        long largestSeen = 0;
        using (var store = TestDatabase.OpenFileStore(path))
        {
            // As a headless run without pacing writes: back to back, so a passive checkpoint never catches up.
            for (int i = 0; i < 20_000; i++)
            {
                store.SetInt("key_" + (i % 40), i);
                if (i % 50 == 0)
                {
                    largestSeen = Math.Max(largestSeen, new FileInfo(path + "-wal").Length);
                }
            }

            Assert.True(largestSeen < limit, $"the log reached {largestSeen} bytes");
            Assert.True(store.LargestLogBytes < limit, $"the log reached {store.LargestLogBytes} bytes after a commit");
            Assert.True(store.LargestLogBytes >= largestSeen, $"the store saw {store.LargestLogBytes} bytes at most, the test {largestSeen}");
        }

        using var reopened = SqlitePreferenceStore.Open(path);
        Assert.Equal(19_999, reopened.GetInt("key_39"));
    }

    [Fact]
    public void A_checkpoint_held_up_for_a_while_makes_the_writer_wait_instead_of_growing_the_log()
    {
        string path = _folder.File("prefs.db");
        using var store = TestDatabase.OpenFileStore(path);
        store.SetInt("warm", 1);

        // A reader's snapshot keeps the log from being truncated, as a slow checkpoint in progress does.
        using var reader = SqliteDatabase.Open(path, SqliteAccess.ReadOnly);
        TestDatabase.Run(reader, "BEGIN", "SELECT count(*) FROM prefs");
        using var release = new Timer(_ => reader.Rollback(), null, 300, Timeout.Infinite);
        long largestSeen = 0;
        for (int i = 0; i < 5_000; i++)
        {
            store.SetInt("key_" + (i % 40), i);
            largestSeen = Math.Max(largestSeen, new FileInfo(path + "-wal").Length);
        }

        Assert.True(largestSeen < 4 << 20, $"the log reached {largestSeen} bytes");
        Assert.True(store.LargestLogBytes < 4 << 20, $"the log reached {store.LargestLogBytes} bytes after a commit");
    }

    public void Dispose() => _folder.Dispose();
}
