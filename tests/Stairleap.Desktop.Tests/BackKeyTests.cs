namespace Stairleap.Desktop.Tests;

/// <summary>Escape as the phone's back button in the real executable.</summary>
[Collection(DisplayCollection.Name)]
public class BackKeyTests(VirtualDisplay display)
{
    [NeedsDisplayFact]
    public void Escape_leaves_an_open_panel_and_quits_only_from_the_bare_game_screen()
    {
        using var dir = new TempFolder();
        // Started straight in "Main", so the frames below count from the game screen. By frame 400 the first
        // run has long ended and its revive offer waits; Escape declines it, the game-over panel of the first
        // record opens the leaderboard, the next Escape leaves that and the treasure opens over the game-over
        // panel; Escape declines the treasure, the next one restarts, the F12 shot proves the game still ran,
        // and the Escape on the bare game screen quits long before the frame budget.
        var run = DesktopProcess.Run(
            ["--scene", "Main", "--ads", "none", "--frames", "100000", "--data-dir", dir.Path, "--script", "key left at 30; key escape at 400; key escape at 520; key escape at 600; key escape at 660; key f12 at 720; key escape at 740"],
            display.Display,
            timeoutSeconds: 300);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(Directory.GetFiles(dir.Path, "screenshot-*.png"));
        Assert.Single(run.StandardError.Split('\n'), l => l.StartsWith("back: quit", StringComparison.Ordinal));
        Assert.Contains("back: quit at frame 740" + Environment.NewLine, run.StandardError, StringComparison.Ordinal);
    }
}
