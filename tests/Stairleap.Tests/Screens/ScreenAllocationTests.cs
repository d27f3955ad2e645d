using Stairleap.Tests.Gameplay;

namespace Stairleap.Tests.Screens;

[Collection("Engine")]
public sealed class ScreenAllocationTests
{
    [Fact]
    public void Waiting_screens_allocate_nothing_per_frame()
    {
        // The wrong side of a path that turns left is the right half, clear of the unfolded selector.
        using var host = Play.Start(Play.SeedWithFirstStepLeft(), store: Screens.SeasonedStore());
        host.Step(120);
        Assert.Equal(0, AllocatedOver(host, 600)); // the pointer hint swings

        host.Click("ModeButton");
        host.Step(5);
        Assert.Equal(0, AllocatedOver(host, 100)); // the selector unfolds and stays open

        Screens.Die(host);
        host.Step(60);
        Assert.Equal(0, AllocatedOver(host, 600)); // the revive offer waits
    }

    private static long AllocatedOver(Stairleap.Hosting.GameHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
