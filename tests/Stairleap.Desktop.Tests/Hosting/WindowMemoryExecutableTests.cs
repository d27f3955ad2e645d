namespace Stairleap.Desktop.Tests;

/// <summary>The window comes back as it was left, on a screen of its own (800 × 1000) so the fits are known.</summary>
public sealed class WindowMemoryExecutableTests : IDisposable
{
    private readonly VirtualDisplay? _screen = VirtualDisplay.UnavailableReason() is null ? VirtualDisplay.StartPrivate("800x1000x24") : null;

    public void Dispose() => _screen?.Dispose();

    [NeedsDisplayFact]
    public void A_window_comes_back_at_the_size_it_was_left_and_a_kept_size_too_large_for_the_screen_is_brought_down()
    {
        using var dir = new TempFolder();
        // Escape ends these runs: a run with --frames is timed and leaves the window's place alone.
        var first = Run(dir, "--width", "400", "--height", "720");
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Contains("width 400\nheight 720\n", File.ReadAllText(dir.File(WindowMemory.FileName)), StringComparison.Ordinal);
        Assert.Equal((400, 711), ShotSize(dir));

        Assert.True(Run(dir).ExitCode == 0);
        Assert.Equal((400, 711), ShotSize(dir));

        File.WriteAllText(dir.File(WindowMemory.FileName), "width 3000\nheight 700\nfullscreen 0\n");
        Assert.True(Run(dir).ExitCode == 0);
        Assert.Equal((393, 700), ShotSize(dir));
    }

    [NeedsDisplayFact]
    public void Fullscreen_is_kept_and_leaving_it_gives_back_the_windowed_size()
    {
        using var dir = new TempFolder();
        var toggled = Run(dir, "--width", "450", "--height", "800", "--script", "key f11 at 3; key escape at 12");
        Assert.True(toggled.ExitCode == 0, toggled.ToString());
        Assert.Contains("width 450\nheight 800\n", File.ReadAllText(dir.File(WindowMemory.FileName)), StringComparison.Ordinal);
        Assert.Contains("fullscreen 1", File.ReadAllText(dir.File(WindowMemory.FileName)), StringComparison.Ordinal);

        Assert.True(Run(dir).ExitCode == 0);
        Assert.Equal((562, 1000), ShotSize(dir));

        Assert.True(Run(dir, "--default-window").ExitCode == 0);
        Assert.Equal((540, 960), ShotSize(dir));
    }

    /// <summary>A scene where Escape quits, an F12 screenshot at frame 8 (the game area, which follows the window's size), Escape at 10.</summary>
    private DesktopRun Run(TempFolder dir, params string[] args)
    {
        foreach (string old in Directory.GetFiles(dir.Path, "*.png"))
        {
            File.Delete(old);
        }

        string[] script = args.Contains("--script") ? [] : ["--script", "key f12 at 8; key escape at 10"];
        return DesktopProcess.Run(["--scene", "DesktopTest", "--data-dir", dir.Path, .. args, .. script], _screen!.Display);
    }

    private static (int Width, int Height) ShotSize(TempFolder dir)
    {
        string shot = Assert.Single(Directory.GetFiles(dir.Path, "*.png"));
        var picture = Screenshot.Load(shot);
        return (picture.Width, picture.Height);
    }
}
