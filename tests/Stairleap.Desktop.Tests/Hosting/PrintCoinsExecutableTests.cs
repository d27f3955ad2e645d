using System.Globalization;
using Stairleap.Engine;

namespace Stairleap.Desktop.Tests;

/// <summary>--print-coins in the window prints what the headless run prints: each purse value once stored.</summary>
[Collection(DisplayCollection.Name)]
public sealed class PrintCoinsExecutableTests(VirtualDisplay display)
{
    [NeedsDisplayFact]
    public void The_window_prints_each_stored_purse_value_and_the_last_is_the_one_on_disk()
    {
        using var dir = new TempFolder();
        var run = DesktopProcess.Run(["--autoplay", "--print-coins", "--seed", "3", "--frames", "900", "--ads", "none", "--data-dir", dir.Path], display.Display);
        Assert.True(run.ExitCode == 0, run.ToString());
        int[] printed = run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => int.Parse(line, CultureInfo.InvariantCulture))
            .ToArray();
        Assert.NotEmpty(printed);
        // Coins picked up one by one from an empty purse.
        Assert.Equal(Enumerable.Range(1, printed.Length), printed);
        using var store = SqlitePreferenceStore.Open(Path.Combine(dir.Path, PreferenceStoreLocation.FileName));
        Assert.Equal(printed[^1], store.GetInt("Coins", -1));
    }
}
