using System.Diagnostics;

namespace Stairleap.Desktop.Tests;

/// <summary>Two games on one data folder would overwrite each other's saves: the second refuses to start.</summary>
[Collection("Engine")]
public sealed class SecondInstanceTests
{
    [Fact]
    public void A_second_game_on_a_held_folder_exits_naming_it_and_a_killed_holder_blocks_nothing()
    {
        using var dir = new TempFolder();
        using var first = StartHolder(dir.Path);
        try
        {
            var second = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", dir.Path], display: null);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains($"the data folder {dir.Path} is in use by another running Stairleap", second.StandardError, StringComparison.Ordinal);

            // A windowed one is refused before its window: with no display to open one on, it still names the folder.
            var windowed = DesktopProcess.Run(["--frames", "5", "--data-dir", dir.Path], display: null);
            Assert.Equal(1, windowed.ExitCode);
            Assert.Contains($"the data folder {dir.Path} is in use by another running Stairleap", windowed.StandardError, StringComparison.Ordinal);
        }
        finally
        {
            // SIGKILL: the holder never gets to let go of its lock itself.
            first.Kill();
            first.WaitForExit();
        }

        var third = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", dir.Path], display: null);
        Assert.True(third.ExitCode == 0, third.StandardError);
    }

    [Fact]
    public void A_lock_file_that_is_a_folder_is_replaced_and_a_second_game_is_still_refused()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(Path.Combine(dir.Path, "prefs.db.lock"));
        using var first = StartHolder(dir.Path);
        try
        {
            var second = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", dir.Path], display: null);
            Assert.True(second.ExitCode == 1, $"status {second.ExitCode}: {second.StandardError}");
            Assert.Contains($"the data folder {dir.Path} is in use by another running Stairleap", second.StandardError, StringComparison.Ordinal);
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }

        string aside = Assert.Single(Directory.GetDirectories(dir.Path, "prefs.db.damaged-*"));
        Assert.True(Directory.Exists(Path.Combine(aside, "prefs.db.lock")), "the folder in the lock's place was not kept aside");
    }

    private static Process StartHolder(string folder)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (string a in new[] { ToolPaths.DesktopDll(), "--headless", "--print-first-frame", "--data-dir", folder })
        {
            psi.ArgumentList.Add(a);
        }

        var p = Process.Start(psi)!;
        p.StandardInput.Close();
        _ = p.StandardError.ReadToEndAsync();
        // The store is open (and its lock held) before the first frame is stepped. Waited for in bounded
        // time: a holder that stalls before its first frame fails the test instead of holding it up.
        var firstFrame = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null && line != "first frame")
            {
            }

            return line is not null;
        });
        bool inTime = firstFrame.Wait(TimeSpan.FromSeconds(60));
        if (!inTime || !firstFrame.Result)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            p.Dispose();
            Assert.Fail(inTime ? "the first game ended before its first frame" : "the first game printed no first frame within 60 s");
        }

        _ = p.StandardOutput.ReadToEndAsync();
        return p;
    }
}
