/*
 * Opens the game on a private 400 × 300 screen, started for the test and disposed after it, and
 * measures a shot of the window.
 */
namespace Stairleap.Desktop.Tests;

/// <summary>A screen smaller than the least window (400 × 300 against 270 × 480): the window fits it.</summary>
public sealed class TinyScreenExecutableTests : IDisposable
{
    private readonly VirtualDisplay? _screen = VirtualDisplay.UnavailableReason() is null ? VirtualDisplay.StartPrivate("400x300x24") : null;

    public void Dispose() => _screen?.Dispose();

    [NeedsDisplayFact]
    public void The_window_is_the_largest_9_16_window_the_screen_holds()
    {
        using var dir = new TempFolder();
        string shot = dir.File("window.png");
        var run = DesktopProcess.Run(["--scene", "DesktopTest", "--frames", "5", "--data-dir", dir.Path, "--window-shot", shot], _screen!.Display);
        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = Screenshot.Load(shot);
        // The height is the limit: 300 × 9 / 16 is 168.75, cut down to 168.
        Assert.Equal((168, 300), (picture.Width, picture.Height));
    }
}
