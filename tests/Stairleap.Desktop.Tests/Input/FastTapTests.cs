using System.Diagnostics;
using System.Globalization;

namespace Stairleap.Desktop.Tests;

/// <summary>Synthetic clicks far faster than a hop, along the path the game prints: every one is a hop and none ends the run.</summary>
[Collection(DisplayCollection.Name)]
public class FastTapTests(VirtualDisplay display)
{
    private const int Seed = 11;
    private const int Taps = 14;
    private const int MillisecondsPerTap = 60;
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(60);

    [NeedsXdotoolFact]
    public void Clicks_every_60_ms_on_the_side_the_path_goes_each_score_and_never_end_the_run()
    {
        using var dir = new TempFolder();
        using var game = LiveDesktop.Start(
            ["--scene", "Main", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--ads", "none", "--data-dir", dir.Path, "--frames", "1000000",
             "--print-score", "--print-path", "--print-first-frame"],
            display.Display,
            fixedStep: false);
        Assert.True(game.WaitForLine("first frame", s_wait), game.ToString());
        string window = game.WindowId();

        // Game time follows the clock here, so 60 ms apart is 60 ms of play. The path grows as the player
        // climbs; each click takes its side (of 540 × 960) from what the game has printed by then, through
        // one xdotool that is already running.
        using var xdotool = new XdotoolSession(display.Display);
        var clock = Stopwatch.StartNew();
        var sent = new List<double>();
        for (int tap = 0; tap < Taps; tap++)
        {
            var steps = WaitForSteps(game, tap + 1);
            var due = TimeSpan.FromMilliseconds(tap * MillisecondsPerTap);
            if (clock.Elapsed < due)
            {
                Thread.Sleep(due - clock.Elapsed);
            }

            sent.Add(clock.Elapsed.TotalMilliseconds);
            xdotool.Send($"mousemove --window {window} {(steps[tap] ? "135" : "405")} 480");
            xdotool.Send("click 1");
        }

        double pace = (sent[^1] - sent[0]) / (Taps - 1);
        Assert.True(pace < 80, $"the clicks went every {pace:F0} ms, not every {MillisecondsPerTap}");
        var path = PathSteps(game.Lines);
        int turns = Enumerable.Range(1, Taps - 1).Count(i => path[i] != path[i - 1]);
        Assert.True(turns >= 3, $"the path's first {Taps} steps turn only {turns} times\n{game}");

        string last = "score " + Taps.ToString(CultureInfo.InvariantCulture);
        Assert.True(game.WaitForLine(last, s_wait), $"clicks every {pace:F0} ms\n{game}");

        // A second after the last click the run goes on: every click was one hop, and no reset came.
        Thread.Sleep(1000);
        var scores = game.Lines.Where(l => l.StartsWith("score ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Enumerable.Range(1, Taps).Select(n => "score " + n.ToString(CultureInfo.InvariantCulture)), scores);
        Assert.False(game.WaitForExit(TimeSpan.Zero), game.ToString());
    }

    /// <summary>The sides of the path's steps among these lines, true for left.</summary>
    private static List<bool> PathSteps(IEnumerable<string> lines) =>
        lines.Where(l => l is "path L" or "path R").Select(l => l == "path L").ToList();

    private static List<bool> WaitForSteps(LiveDesktop game, int count)
    {
        var clock = Stopwatch.StartNew();
        var steps = PathSteps(game.Lines);
        while (steps.Count < count)
        {
            Assert.True(clock.Elapsed < s_wait, $"the game printed {steps.Count} steps of the path, {count} were needed\n{game}");
            Thread.Sleep(2);
            steps = PathSteps(game.Lines);
        }

        return steps;
    }
}
