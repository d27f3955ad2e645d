using Stairleap.Assets;

namespace Stairleap.Tests.Assets;

public sealed class AssetWarmupTests
{
    [Fact]
    public void What_a_burst_of_garbage_left_committed_is_handed_back()
    {
        // Large pictures and mixes, as the start makes them, dropped as soon as they are made.
        var kept = new List<byte[]>();
        for (int i = 0; i < 64; i++)
        {
            var picture = new byte[1 << 20];
            picture[i] = 1;
            if (i % 16 == 0)
            {
                kept.Add(picture);
            }
        }

        AssetWarmup.ReturnStartGarbage();

        var after = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        Assert.True(after.Compacted);
        // What stays committed beyond the live objects: a full compacting collection of the usual kind keeps 15-20 MB here.
        long spare = after.TotalCommittedBytes - after.HeapSizeBytes;
        Assert.True(spare < 8L << 20, $"{spare >> 20} MB committed beyond {after.HeapSizeBytes >> 20} MB live");
        GC.KeepAlive(kept);
    }
}
