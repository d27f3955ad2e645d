using System.Globalization;

namespace Stairleap.Desktop.Tests;

/// <summary>The home screen's focus ring driven by real key presses in the window.</summary>
[Collection(DisplayCollection.Name)]
public class FocusKeysTests(VirtualDisplay display)
{
    private const int Seed = 11;
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(60);

    [NeedsXdotoolFact]
    public void Tab_brings_up_the_ring_whose_arrows_do_not_hop_Enter_opens_the_shop_and_Escape_gives_the_arrows_back()
    {
        bool left = DesktopInputTests.PathSides(Seed, 1)[0];
        using var dir = new TempFolder();
        using var game = LiveDesktop.Start(
            ["--scene", "Main", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--ads", "none", "--data-dir", dir.Path, "--frames", "1000000", "--print-score", "--print-first-frame"],
            display.Display);
        Assert.True(game.WaitForLine("first frame", s_wait), game.ToString());

        // A first start: no mode switch yet, so the keys are the tasks, the two switches and the role button.
        // Tab, then → three times onto the role button (none of them a hop), Enter opens the shop, → browses
        // it, Escape closes it and the next puts the ring away: only then does the hop key hop. Had Enter not
        // opened the shop, the second Escape would have opened the menu and the hop would not come.
        var presses = new List<string>();
        foreach (string key in new[] { "Tab", "Right", "Right", "Right", "Return", "Right", "Escape", "Escape", left ? "Left" : "Right" })
        {
            presses.AddRange(["key", key, "sleep", "0.15"]);
        }

        game.Xdotool([.. presses]);
        Assert.True(game.WaitForLine("score 1", s_wait), game.ToString());
        Assert.Equal(["score 1"], game.Lines.Where(l => l.StartsWith("score ", StringComparison.Ordinal)));
    }

    [NeedsXdotoolFact]
    public void Moving_the_mouse_puts_the_ring_away_and_the_hop_key_hops()
    {
        bool left = DesktopInputTests.PathSides(Seed, 1)[0];
        using var dir = new TempFolder();
        using var game = LiveDesktop.Start(
            ["--scene", "Main", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--ads", "none", "--data-dir", dir.Path, "--frames", "1000000", "--print-score", "--print-first-frame"],
            display.Display);
        Assert.True(game.WaitForLine("first frame", s_wait), game.ToString());
        string window = game.WindowId();
        game.Xdotool("mousemove", "--window", window, "100", "700", "sleep", "0.3", "key", "Tab", "sleep", "0.15", "key", "Right", "sleep", "0.3");
        Assert.False(game.WaitForLine("score 1", TimeSpan.FromSeconds(1)), "the hop key hopped under the ring\n" + game);

        game.Xdotool("mousemove", "--window", window, "120", "720", "sleep", "0.3", "key", left ? "Left" : "Right");
        Assert.True(game.WaitForLine("score 1", s_wait), game.ToString());
    }
}
