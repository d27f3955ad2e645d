using System.Runtime;

namespace Stairleap.Desktop.Tests;

/// <summary>The start's hold on collections ends with the first frame, however it went; no process-wide setting is left behind.</summary>
[Collection("Engine")]
public sealed class StartupCollectionsTests
{
    [Theory]
    [InlineData("released", false)]
    [InlineData("ended by a collection first", true)]
    public void Releasing_leaves_collections_as_usual_and_never_throws(string _, bool collectFirst)
    {
        StartupCollections.Hold();
        Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        if (collectFirst)
        {
            GC.Collect();
        }

        StartupCollections.Release();
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        // A second release, as a window whose first frame comes again after a restart would make.
        StartupCollections.Release();
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }
}
