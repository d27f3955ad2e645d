namespace Stairleap.Desktop.Tests;

/// <summary>
/// The headless game killed with SIGKILL while it collects coins: the store always opens again
/// and holds at least the last purse value the game said it had stored.
/// </summary>
public class CrashRunTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(37)]
    [InlineData(41)]
    [InlineData(59)]
    public void A_kill_loses_no_coin_that_was_reported_stored(int seed)
    {
        var outcome = CrashRun.Once(ToolPaths.DesktopDll(), seed);
        Assert.True(outcome.LinesPrinted > 0, outcome.ToString());
        Assert.True(outcome.Kept, outcome.ToString());
    }
}
