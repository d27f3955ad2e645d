using System.Text;
using Stairleap.Engine;
using Stairleap.Progress;
using Stairleap.TestSupport;

namespace Stairleap.Desktop.Tests;

/// <summary>--print-coins promises that a printed purse is on disk: a value the store only holds in memory is not printed.</summary>
[Collection("Engine")]
public sealed class CoinPrinterTests
{
    [Fact]
    public void Only_purse_values_the_store_committed_are_printed()
    {
        using var store = new ReportingStore();
        PrefManager.Store = store;
        var output = new MemoryStream();
        try
        {
            using (new CoinPrinter(output, store))
            {
                ResourceManager.Coins = 5;
                store.Report(PreferenceSaveState.Retrying, "the disk is full");
                ResourceManager.Coins = 6;
                store.Report(PreferenceSaveState.Saving, null);
                ResourceManager.Coins = 7;
            }
        }
        finally
        {
            PrefManager.ResetStore();
        }

        Assert.Equal("5\n7\n", Encoding.ASCII.GetString(output.ToArray()));
    }
}
