/*
 * Checks the automatic player that taps its way along the path, misses on request and can leave
 * the end panels by itself. The tests drive it frame by frame with autoplay.Step, or through
 * Play.AutoplayHops, and compare its Hops and Misses counters with the level's score and state. A
 * fixed seed keeps the path the same from run to run.
 */
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;

namespace Stairleap.Tests.Hosting;

[Collection("Engine")]
public sealed class AutoplayTests
{
    [Fact]
    public void It_follows_the_path_through_forks_and_the_speeding_collapse()
    {
        using var host = Play.Start(seed: 5);
        var autoplay = new Autoplay(0.15f);
        Play.AutoplayHops(host, autoplay, 300);

        Assert.Equal(300, Play.Level.Score);
        Assert.Equal(0, autoplay.Misses);
        Assert.True(Play.Spawner.DestroyLastestBlockPosition.Count == 10, "the collapse ran alongside");
    }

    /// <summary>
    /// A missed hop still scores. With MissEvery at 4, three right hops and the fourth, wrong one
    /// give a score of 4; a certain chance or a requested miss spoils the first hop and gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, true)]
    [InlineData(4, 0f, false)]
    [InlineData(0, 1f, false)]
    public void It_misses_on_purpose_when_told(int missEvery, float missChance, bool missNext)
    {
        using var host = Play.Start(seed: 5);
        var autoplay = new Autoplay(0.2f) { MissEvery = missEvery, MissChance = missChance };
        if (missNext)
        {
            autoplay.MissNext();
        }

        Play.StepUntil(host, () =>
        {
            autoplay.Step(host);
            return Play.Player.IsGameOver;
        });

        Assert.Equal(1, autoplay.Misses);
        Assert.Equal(missEvery > 0 ? missEvery : 1, Play.Level.Score);
    }

    [Fact]
    public void It_waits_between_runs_and_starts_the_next_one()
    {
        using var host = Play.Start(seed: 5);
        var autoplay = new Autoplay(0.2f);
        autoplay.MissNext();
        Play.StepUntil(host, () =>
        {
            autoplay.Step(host);
            return Play.Player.IsGameOver;
        });
        int hops = autoplay.Hops;
        Play.StepUntil(host, () => UIManager.RevivePanel!.SceneObject.ActiveSelf);
        host.Click("NoThanksButton");
        host.Click("RestartButton");
        // Stops as soon as a run is on again, which the first tap brings about, so exactly one hop
        // is added to the old count and the new score is 1.
        Play.StepUntil(host, () =>
        {
            autoplay.Step(host);
            return LevelManager.Gaming;
        });

        Assert.Equal(hops + 1, autoplay.Hops);
        Assert.Equal(1, Play.Level.Score);
    }

    [Fact]
    public void Told_to_leave_panels_it_declines_restarts_and_plays_on()
    {
        using var host = Play.Start(seed: 5);
        var autoplay = new Autoplay(0.2f) { LeavePanels = true, PanelSeconds = 1f };
        autoplay.MissNext();
        Play.StepUntil(host, () =>
        {
            autoplay.Step(host);
            return Play.Player.IsGameOver;
        });

        // The revive offer and the game-over panel each stay up for their second, then play goes on.
        int frames = 0;
        // Here autoplay.Step alone advances the host. The limit of 600 frames ends the loop if no
        // run starts, and the assertion after it then reports that.
        while (!LevelManager.Gaming && frames++ < 600)
        {
            autoplay.Step(host);
        }

        Assert.True(LevelManager.Gaming, "no new run started");
        // The lower bound is two panels of one second at 60 frames each; the rest of the range
        // leaves room for the delay after the death and for the restart.
        Assert.InRange(frames, 120, 300);
        Assert.Equal(1, Play.Level.Score);
    }

    [Fact]
    public void Bad_settings_are_refused_with_their_name()
    {
        // The first argument is the parameter name the exception must carry. It is "value" even
        // for the constructor, the name a property setter gives its input.
        Assert.Throws<ArgumentOutOfRangeException>("value", () => new Autoplay(0f));
        Assert.Throws<ArgumentOutOfRangeException>("value", () => new Autoplay { MissChance = 1.5f });
        Assert.Throws<ArgumentOutOfRangeException>("value", () => new Autoplay { MissEvery = -1 });
    }
}
