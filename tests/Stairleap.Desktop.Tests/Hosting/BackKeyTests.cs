namespace Stairleap.Desktop.Tests;

/// <summary>Escape as the phone's back button in the real executable.</summary>
[Collection(DisplayCollection.Name)]
public class BackKeyTests(VirtualDisplay display)
{
    [NeedsDisplayFact]
    public void Escape_leaves_an_open_panel_and_on_the_bare_game_screen_pauses_whose_quit_ends_the_game()
    {
        using var dir = new TempFolder();
        // Started straight in "Main", so the frames below count from the game screen. By frame 400 the first
        // run has long ended and its revive offer waits; Escape declines it, the game-over panel of the first
        // record opens the leaderboard, the next Escape leaves that and the treasure opens over the game-over
        // panel; Escape declines the treasure, the next one restarts, the F12 shot proves the game still ran,
        // the Escape on the bare game screen pauses (a second shot is taken under the pause), and the pause's
        // Quit ends the game long before the frame budget.
        var run = DesktopProcess.Run(
            ["--scene", "Main", "--ads", "none", "--frames", "100000", "--data-dir", dir.Path, "--script", "key left at 30; key escape at 400; key escape at 520; key escape at 600; key escape at 660; key f12 at 720; key escape at 740; key f12 at 755; click 270,567 at 770"],
            display.Display,
            timeoutSeconds: 300);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(2, Directory.GetFiles(dir.Path, "screenshot-*.png").Length);
        Assert.DoesNotContain("back: quit", run.StandardError, StringComparison.Ordinal);
        // The click lands at 770 and lets go at 771: that frame's press of Quit closes the game.
        Assert.Contains("quit: asked by the game at frame 771" + Environment.NewLine, run.StandardError, StringComparison.Ordinal);
    }
}
