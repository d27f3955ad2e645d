using System.Diagnostics;
using System.Globalization;
using Stairleap.StoreProbe;

namespace Stairleap.Engine.Tests;

/// <summary>A process killed outright keeps every value whose set had returned.</summary>
[Collection("Engine")]
public sealed class PreferenceDurabilityTests : IDisposable
{
    private const int N = 200;
    private readonly TempFolder _folder = new();

    [Fact]
    public async Task Every_set_that_returned_survives_a_kill()
    {
        string path = _folder.File("prefs.db");
        // The child keeps writing past N, so the kill lands in the middle of writes.
        using var child = Process.Start(new ProcessStartInfo(StoreProbe.DotnetHost(), [StoreProbe.Path(), path, (N * 50).ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            string? line;
            int last = 0;
            while ((line = await child.StandardOutput.ReadLineAsync(timeout.Token)) is not null)
            {
                last = int.Parse(line, CultureInfo.InvariantCulture);
                if (last == N)
                {
                    // While the child lives, its folder is taken; the kill below must free it.
                    Assert.Throws<PreferenceStoreInUseException>(() => SqlitePreferenceStore.Open(path));
                    child.Kill();
                    break;
                }
            }

            Assert.True(last == N, $"the probe stopped after {last} sets: {await child.StandardError.ReadToEndAsync(timeout.Token)}");
            await child.WaitForExitAsync(timeout.Token);
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill();
            }
        }

        // 137 = killed by SIGKILL; the log file left behind shows the store was never closed.
        Assert.Equal(137, child.ExitCode);
        Assert.True(File.Exists(path + "-wal"));
        Assert.True(File.Exists(path + ".lock"));

        using var log = new LogCapture();
        using var store = TestDatabase.OpenFileStore(path);
        for (int i = 1; i <= N; i++)
        {
            Assert.True(ProbeValues.IsStored(store, i), $"value {i} was lost");
        }

        for (int i = N + 1; store.HasKey(ProbeValues.Key(i)); i++)
        {
            Assert.True(ProbeValues.IsStored(store, i), $"value {i} is torn");
        }

        Assert.Empty(log.Lines);
    }

    public void Dispose() => _folder.Dispose();
}
