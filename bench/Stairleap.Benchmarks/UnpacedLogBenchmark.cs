using System.Diagnostics;
using System.Globalization;
using Stairleap.Engine;

namespace Stairleap.Benchmarks;

/// <summary>
/// The headless game with autoplay and no pacing (as fast as it steps) for a number of seconds, its
/// write-ahead log polled from outside every 5 ms; then SIGKILL and the store opened again. The
/// writes come back to back, which is what let the log grow without bound. Arguments: [seconds].
/// </summary>
public static class UnpacedLogBenchmark
{
    public static int Run(string[] args)
    {
        int seconds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 41;
        string dll = ChildProcess.Dll("src", "Stairleap.Desktop");
        string folder = Path.Combine(Path.GetTempPath(), "stairleap-unpaced-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        try
        {
            MachineInfo.Print(Console.Out);
            Console.WriteLine($"unpaced: {seconds} s of --headless --autoplay on a fresh data folder, the -wal polled every 5 ms, then SIGKILL");
            string wal = PreferenceStoreLocation.FilePath(folder) + "-wal";
            long largest = 0;
            using (var game = Process.Start(ChildProcess.Dotnet(dll, "--headless", "--autoplay", "--data-dir", folder))!)
            {
                game.StandardInput.Close();
                _ = game.StandardOutput.ReadToEndAsync();
                _ = game.StandardError.ReadToEndAsync();
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed.TotalSeconds < seconds && !game.HasExited)
                {
                    var info = new FileInfo(wal);
                    if (info.Exists)
                    {
                        largest = Math.Max(largest, info.Length);
                    }

                    Thread.Sleep(5);
                }

                game.Kill();
                game.WaitForExit();
            }

            using var store = SqlitePreferenceStore.Open(PreferenceStoreLocation.FilePath(folder));
            bool met = largest < WalWatch.LimitBytes;
            Console.WriteLine($"largest -wal seen: {largest:N0} bytes (goal < {WalWatch.LimitBytes:N0}): {(met ? "met" : "MISSED")}; the store then held {store.GetInt("Coins"):N0} coins");
            return met ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
