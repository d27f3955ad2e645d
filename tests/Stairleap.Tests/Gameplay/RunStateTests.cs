/*
 * Checks the order of states that a run passes through in classic and race mode, from the first
 * tap back to Ready. The main test subscribes to RunStateChanged, drives one flow by hops and
 * button clicks, and compares the recorded list with the expected one. The other tests cover a
 * delayed game-over call that arrives too late and a reset in mid-run. Throughout,
 * LevelManager.Gaming has to agree with the Running state.
 */
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Screens;
using Stairleap.Tests.Platform;
using static Stairleap.Gameplay.RunState;
using Panels = Stairleap.Tests.Screens.Screens;

namespace Stairleap.Tests.Gameplay;

[Collection("Engine")]
public sealed class RunStateTests : IDisposable
{
    /// <summary>
    /// Created for its effect: xUnit builds a new instance of the class for each test, so the fake
    /// SDK is registered before the test body runs, and Dispose resets the bridge afterwards.
    /// </summary>
    private readonly FakeSdk _sdk = FakeSdk.Register();

    public void Dispose() => FakeSdk.ResetBridge();

    public enum Flow
    {
        ClassicWithRevive,
        ClassicGameOver,
        RaceFinish,
        RaceFall,
    }

    /// <summary>Every state a run passes through, as the level manager enters it; <c>Gaming</c> is set in Running only.</summary>
    [Theory]
    [InlineData(Flow.ClassicWithRevive, new[] { Running, Ending, Offer, Revived, Running, Ending, Result, Ready })]
    [InlineData(Flow.ClassicGameOver, new[] { Running, Ending, Offer, Result, Ready })]
    [InlineData(Flow.RaceFinish, new[] { Running, Ending, Result, Ready })]
    [InlineData(Flow.RaceFall, new[] { Running, Ending, Ready })]
    public void A_run_goes_through_the_states_of_its_flow(Flow flow, RunState[] expected)
    {
        using var host = Play.Start(store: Panels.SeasonedStore(("Coins", 300), ("HighestScore", 90)));
        var level = Play.Level;
        // The change of mode and its frames come before the subscription below, so nothing they
        // raise ends up in the recorded list.
        if (flow is Flow.RaceFinish or Flow.RaceFall)
        {
            level.CurrentGameMode = GameMode.Race;
            host.Step(12);
        }

        Assert.Equal(Ready, level.RunState);
        var seen = new List<RunState>();
        // The flag is checked inside the handler, so it must already be right when the event is
        // raised, not just by the end of the frame.
        level.RunStateChanged += state =>
        {
            Assert.Equal(state == Running, LevelManager.Gaming);
            seen.Add(state);
        };

        switch (flow)
        {
            // The run is revived once, so the second death goes from Ending straight to Result
            // without another Offer.
            case Flow.ClassicWithRevive:
                Panels.Die(host, hops: 2);
                host.Click("CoinReviveButton");
                Panels.Die(host, hops: 1);
                host.Click("RestartButton");
                break;
            case Flow.ClassicGameOver:
                Panels.DieAndDecline(host, hops: 2);
                host.Click("RestartButton");
                break;
            case Flow.RaceFinish:
                FinishRace(host);
                Play.StepUntil(host, () => Panels.IsOpen(Panels.Race));
                host.Click("RaceCloseButton");
                break;
            case Flow.RaceFall:
                Play.Hop(host);
                host.Step(11);
                Play.Hop(host, wrong: true);
                // Waits for the flag to rise and then to fall. A race fall shows no panel to
                // click: the level resets itself, and that takes the state from Ending to Ready.
                Play.StepUntil(host, () => Play.Player.IsGameOver);
                Play.StepUntil(host, () => !Play.Player.IsGameOver);
                break;
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_settling_call_that_lands_after_its_run_was_settled_another_way_does_nothing()
    {
        using var host = Play.Start(store: Panels.SeasonedStore());
        Play.Hop(host);
        host.Step(11);
        Play.Hop(host, wrong: true);
        Play.StepUntil(host, () => !LevelManager.Gaming);
        Play.Level.Revive(); // before the player's delayed game over lands

        // Runs long enough for the delayed call to come due. It must find that the run is no
        // longer Ending and leave both the state and the panels alone.
        host.StepSeconds(1.5f);
        Assert.Equal(Revived, Play.Level.RunState);
        Assert.False(Panels.IsOpen(Panels.Failed) || Panels.IsOpen(Panels.Revive));
    }

    [Fact]
    public void A_reset_in_the_middle_of_a_run_ends_it_and_the_next_tap_starts_a_new_one()
    {
        using var host = Play.Start();
        Play.Hop(host);
        host.Step(11);
        Assert.True(LevelManager.Gaming);

        Play.Level.ResetState();
        Assert.Equal((Ready, false), (Play.Level.RunState, LevelManager.Gaming));

        Play.Hop(host);
        Assert.Equal((Running, true), (Play.Level.RunState, LevelManager.Gaming));
    }

    /// <summary>
    /// Plays to the end of the race with autoplay. The predicate does the work, as it is evaluated
    /// while StepUntil advances the frames, and the limit of 60 * 20 = 1200 frames stops a race
    /// that never finishes.
    /// </summary>
    private static void FinishRace(GameHost host)
    {
        var autoplay = new Autoplay(0.2f);
        Play.StepUntil(host, () =>
        {
            autoplay.Update(host.FrameTime, host.TapLeft, host.TapRight);
            return Play.Player.IsGameOver;
        }, 60 * 20);
    }
}
