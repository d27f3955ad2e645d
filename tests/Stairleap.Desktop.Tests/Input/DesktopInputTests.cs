using System.Globalization;
using Stairleap.Hosting;

namespace Stairleap.Desktop.Tests;

/// <summary>Synthetic X input against the real executable: presses shorter than a frame, the pause and its Quit.</summary>
[Collection(DisplayCollection.Name)]
public class DesktopInputTests(VirtualDisplay display)
{
    private const int Seed = 11;
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(60);

    /// <summary>The sides of the first hops along the path of a seed, found by playing it headless.</summary>
    internal static bool[] PathSides(int seed, int hops)
    {
        using var host = GameHost.Start(new GameHostOptions { Seed = seed });
        var level = host.Find<Stairleap.Gameplay.LevelManager>();
        var sides = new bool[hops];
        for (int i = 0; i < hops; i++)
        {
            Assert.True(Autoplay.TryFindNextStep(level.BlockSpawner!, level.Player!.TargetPosition, out sides[i]));
            if (sides[i])
            {
                host.TapLeft();
            }
            else
            {
                host.TapRight();
            }

            host.Step(10);
        }

        return sides;
    }

    [NeedsXdotoolFact]
    public void Key_presses_and_clicks_let_go_within_a_millisecond_each_hop_in_order_and_the_pause_quits()
    {
        var left = PathSides(Seed, 6);
        using var dir = new TempFolder();
        using var game = LiveDesktop.Start(
            ["--scene", "Main", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--ads", "none", "--data-dir", dir.Path, "--frames", "1000000", "--print-score", "--print-first-frame"],
            display.Display);
        Assert.True(game.WaitForLine("first frame", s_wait), game.ToString());
        string window = game.WindowId();

        // Three keys and three clicks, each held for a millisecond: far shorter than a frame.
        var presses = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            if (i < 3)
            {
                string key = left[i] ? (i == 1 ? "a" : "Left") : (i == 1 ? "d" : "Right");
                presses.AddRange(["keydown", key, "sleep", "0.001", "keyup", key]);
            }
            else
            {
                presses.AddRange(["mousemove", "--window", window, left[i] ? "135" : "405", "480", "mousedown", "1", "sleep", "0.001", "mouseup", "1"]);
            }

            presses.AddRange(["sleep", "0.12"]);
        }

        game.Xdotool([.. presses]);
        Assert.True(game.WaitForLine("score 6", s_wait), game.ToString());
        Assert.Equal(["score 1", "score 2", "score 3", "score 4", "score 5", "score 6"], game.Lines.Where(l => l.StartsWith("score ", StringComparison.Ordinal)));

        // Escape on the bare game screen pauses instead of quitting; the pause's Quit (540 × 960: its key
        // sits at 270, 567) ends the program. A click that beat the pause to its frame is one more hop.
        game.Xdotool("key", "Escape");
        Assert.False(game.WaitForExit(TimeSpan.FromSeconds(1)), "Escape quit the game\n" + game);
        bool quit = false;
        for (int attempt = 0; attempt < 10 && !quit; attempt++)
        {
            game.Xdotool("mousemove", "--window", window, "270", "567", "click", "1");
            quit = game.WaitForExit(TimeSpan.FromSeconds(5));
        }

        Assert.True(quit, game.ToString());
        Assert.Equal(0, game.ExitCode);
    }

    [NeedsDisplayFact]
    public void Hop_keys_leave_an_open_panel_alone_Start_pauses_and_Enter_resumes()
    {
        // The pause's Resume lies where a left hop key's tap would land (a quarter across, half-way down):
        // the keys under the pause (opened by a gamepad's Start) must not press it; once Enter has
        // pressed Resume they hop again.
        using var dir = new TempFolder();
        var run = DesktopProcess.Run(
            ["--scene", "Main", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--ads", "none", "--frames", "120", "--data-dir", dir.Path, "--print-score",
             "--script", "key start at 20; key left at 30; key right at 50; key left at 70; key enter at 90; key " + (PathSides(Seed, 1)[0] ? "left" : "right") + " at 100"],
            display.Display);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(["score 1"], run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
