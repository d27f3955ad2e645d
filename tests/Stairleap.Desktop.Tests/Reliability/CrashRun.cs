using System.Diagnostics;
using System.Globalization;
using Stairleap.Engine;

namespace Stairleap.Desktop.Tests;

/// <summary>
/// One crash of the headless game: it plays on a fresh data folder and prints each coin purse value
/// it has stored; once coins flow it is killed with SIGKILL after a delay drawn from the seed, and
/// the store is opened again. Shared by the test suite (five kills) and the crash command (twenty).
/// </summary>
public static class CrashRun
{
    /// <summary>Kills come between 0 and this many milliseconds after the first coin line.</summary>
    public const int MaxKillDelayMs = 400;

    private const int FirstCoinTimeoutMs = 60_000;

    public sealed record Outcome(int Seed, int KillDelayMs, int LinesPrinted, int LastPrinted, int Stored, bool OpenedAsFile, string[] SetAside, string Errors)
    {
        public bool Kept => OpenedAsFile && SetAside.Length == 0 && Stored >= LastPrinted;

        public override string ToString() =>
            $"seed {Seed}: killed {KillDelayMs} ms after the first coin, {LinesPrinted} values printed, last {LastPrinted}, store holds {Stored}" +
            (OpenedAsFile ? "" : " (the file did not open as a store)") + (SetAside.Length == 0 ? "" : $" (set aside: {string.Join(", ", SetAside)})") +
            (Errors.Length == 0 ? "" : $"\n--- stderr\n{Errors}");
    }

    /// <param name="desktopDll">The desktop executable's main assembly.</param>
    public static Outcome Once(string desktopDll, int seed)
    {
        string folder = Path.Combine(Path.GetTempPath(), "stairleap-crash-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        try
        {
            int delay = new Random(seed).Next(MaxKillDelayMs + 1);
            var (printed, last, errors) = PlayAndKill(desktopDll, seed, folder, delay);
            string file = PreferenceStoreLocation.FilePath(folder);
            string[] aside = Directory.GetFileSystemEntries(folder, "*.damaged-*");
            using var store = SqlitePreferenceStore.Open(file);
            return new Outcome(seed, delay, printed, last, store.GetInt("Coins", 0), store is SqlitePreferenceStore, aside, errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (int Printed, int Last, string Errors) PlayAndKill(string desktopDll, int seed, string folder, int delayMs)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (string a in new[] { desktopDll, "--headless", "--autoplay", "--print-coins", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", folder })
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the desktop executable");
        p.StandardInput.Close();
        var gate = new Lock();
        int printed = 0;
        int last = int.MinValue;
        using var firstCoin = new ManualResetEventSlim();
        var errors = p.StandardError.ReadToEndAsync();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null || !int.TryParse(e.Data, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int coins))
            {
                return;
            }

            lock (gate)
            {
                printed++;
                last = coins;
            }

            firstCoin.Set();
        };
        p.BeginOutputReadLine();
        try
        {
            if (!firstCoin.Wait(FirstCoinTimeoutMs))
            {
                throw new InvalidOperationException($"no coin was printed within {FirstCoinTimeoutMs / 1000} s: {(p.HasExited ? errors.Result : "")}");
            }

            Thread.Sleep(delayMs);
        }
        finally
        {
            // SIGKILL: no handler, no flush, no close of the store.
            p.Kill();
            // Waits for the end of both redirected streams, so every line written before the kill is counted.
            p.WaitForExit();
        }

        lock (gate)
        {
            return (printed, last, errors.Result);
        }
    }
}
