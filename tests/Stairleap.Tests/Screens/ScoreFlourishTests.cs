/*
 * Follows the score's `ScoreFlourish` through real runs, reading its counters, its banner and the
 * score text's colour and scale. The first test hops by hand around a stored best of 3; the second
 * lets `Autoplay` climb past two hundreds with no stored best.
 */
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;

namespace Stairleap.Tests.Screens;

/// <summary>Passing the best and every hundred are marked on the score, without holding up a hop.</summary>
[Collection("Engine")]
public sealed class ScoreFlourishTests
{
    [Fact]
    public void The_hop_past_the_best_pops_the_score_gold_with_new_best_for_a_moment_and_only_once()
    {
        using var host = Play.Start(store: Screens.SeasonedStore(("HighestScore", 3)));
        var flourish = Play.Level.TextScore!.SceneObject.GetComponent<ScoreFlourish>()!;
        var banner = flourish.Banner!;
        var white = Play.Level.TextScore.Color;
        // Scores 1 to 3 only reach the best; equalling it must not count as passing it, so the
        // fourth hop is the first to trigger the banner.
        for (int hop = 1; hop <= 3; hop++)
        {
            Play.Hop(host);
            host.Step(2);
            Assert.False(banner.ActiveSelf, $"shown at score {hop}, not past the best of 3");
        }

        Play.Hop(host);
        host.Step(2);
        Assert.Equal(1, flourish.BestCount);
        Assert.True(banner.ActiveSelf);
        Assert.NotEqual(white, Play.Level.TextScore.Color);
        Assert.True(Play.Level.TextScore.Transform.LocalScale.X > 1f, "the score pops");

        // The next hop is taken at once, and the moment passes by itself.
        Play.Hop(host);
        Assert.Equal(5, Play.Level.Score);
        // Waits out the gold time with 0.1 s of margin; colour and scale must then be back to
        // their starting values, and the count still 1 though score 5 is also past the best.
        host.StepSeconds(ScoreFlourish.GoldSeconds + 0.1f);
        Assert.False(banner.ActiveSelf);
        Assert.Equal(white, Play.Level.TextScore.Color);
        Assert.Equal(1f, Play.Level.TextScore.Transform.LocalScale.X, 3);
        Assert.Equal(1, flourish.BestCount);
    }

    [Fact]
    public void A_first_player_has_no_best_to_pass_and_every_hundred_pops_the_score()
    {
        using var host = Play.Start();
        var flourish = Play.Level.TextScore!.SceneObject.GetComponent<ScoreFlourish>()!;
        var autoplay = new Stairleap.Hosting.Autoplay();
        // The loop ends at 205 points, on game over or after 7200 frames, so a stuck player can't
        // hang the test. The assertion after it reports the score reached.
        for (int frame = 0; frame < 60 * 120 && Play.Level.Score < 205 && !Play.Player.IsGameOver; frame++)
        {
            autoplay.Step(host);
        }

        Assert.True(Play.Level.Score >= 205, $"the built-in player reached {Play.Level.Score}");
        // Passing 100 and 200 gives two pops, while the best count stays 0 because there was
        // nothing to beat.
        Assert.Equal((0, 2), (flourish.BestCount, flourish.HundredCount));
        Assert.False(flourish.Banner!.ActiveSelf);
    }
}
