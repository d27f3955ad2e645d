namespace Stairleap.Desktop.Tests;

public sealed class FrameDeadlineTests
{
    // Each row: when each frame is ready (ticks; period 100) and the waits expected for them.
    [Theory]
    [InlineData(new long[] { 0, 30, 130, 210 }, new long[] { 0, 70, 70, 90 })] // quick frames wait out the rest of their period
    [InlineData(new long[] { 0, 95, 205, 260 }, new long[] { 0, 5, 0, 40 })] // a wait that ended late does not move the next deadline
    [InlineData(new long[] { 0, 50, 400, 450 }, new long[] { 0, 50, 0, 50 })] // a frame far behind starts again from now: no burst to catch up
    [InlineData(new long[] { 1000, 1000, 1000 }, new long[] { 0, 100, 200 })] // frames ready at once are spaced a period apart
    public void Frames_are_shown_on_a_steady_grid(long[] ready, long[] expected)
    {
        var deadline = new FrameDeadline();
        deadline.SetPeriod(100);
        var waits = ready.Select(deadline.Wait).ToArray();
        Assert.Equal(expected, waits);
    }

    [Fact]
    public void A_new_rate_starts_its_grid_at_the_next_frame()
    {
        var deadline = new FrameDeadline();
        deadline.SetPeriod(100);
        Assert.Equal(0, deadline.Wait(0));
        Assert.Equal(60, deadline.Wait(40));
        deadline.SetPeriod(50);
        Assert.Equal(0, deadline.Wait(120));
        Assert.Equal(40, deadline.Wait(130));
    }
}
