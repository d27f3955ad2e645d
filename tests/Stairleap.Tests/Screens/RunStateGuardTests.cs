/*
 * Plays a headless game to a chosen moment of its run, makes a press or a mode change there, and
 * reads from the screens, the store and the recorded SDK calls what came of it. Reach gets to the
 * moment through real hops and panel buttons, TryPress attempts a button by name, and Events
 * counts what was reported to the fake SDK. The fake is registered when the test class is
 * constructed, before a test body starts its host, and Dispose resets the bridge afterwards.
 */
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Scenes;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;
using Stairleap.Tests.Platform;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Screens;

/// <summary>Presses made at a moment of the run they were not made for.</summary>
[Collection("Engine")]
public sealed class RunStateGuardTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each case, theory rows included, so this registration
    /// runs before the host in the test body starts.
    /// </summary>
    private readonly FakeSdk _sdk = FakeSdk.Register();

    /// <summary>
    /// The bridge is reset through a static call, so it outlives the test instance. xUnit runs
    /// Dispose after a failing case too, which keeps this fake from reaching the next test.
    /// </summary>
    public void Dispose() => FakeSdk.ResetBridge();

    /// <summary>
    /// The mode changes only between runs; the shop and the task panel stay shut while a run is under way.
    /// A refused press either finds its button hidden or inert, or is pressed and does nothing.
    /// </summary>
    [Theory]
    [InlineData(RunState.Ready, "ModeButton", true)]
    [InlineData(RunState.Ready, "ModeRace", true)]
    [InlineData(RunState.Ready, "RoleButton", true)]
    [InlineData(RunState.Ready, "RewardButton", true)]
    [InlineData(RunState.Running, "ModeButton", false)]
    [InlineData(RunState.Running, "ModeRace", false)]
    [InlineData(RunState.Running, "RoleButton", false)]
    [InlineData(RunState.Running, "RewardButton", false)]
    [InlineData(RunState.Ending, "ModeButton", false)]
    [InlineData(RunState.Ending, "ModeRace", false)]
    [InlineData(RunState.Ending, "RoleButton", false)]
    [InlineData(RunState.Ending, "RewardButton", false)]
    [InlineData(RunState.Offer, "ModeButton", false)]
    [InlineData(RunState.Offer, "ModeRace", false)]
    [InlineData(RunState.Offer, "RoleButton", true)]
    [InlineData(RunState.Offer, "RewardButton", true)]
    [InlineData(RunState.Revived, "ModeButton", false)]
    [InlineData(RunState.Revived, "ModeRace", false)]
    [InlineData(RunState.Revived, "RoleButton", true)]
    [InlineData(RunState.Revived, "RewardButton", true)]
    [InlineData(RunState.Result, "ModeButton", false)]
    [InlineData(RunState.Result, "ModeRace", false)]
    [InlineData(RunState.Result, "RoleButton", true)]
    [InlineData(RunState.Result, "RewardButton", true)]
    public void A_press_takes_effect_only_in_the_run_states_that_allow_it(RunState moment, string press, bool takesEffect)
    {
        using var host = Play.Start(store: Screens.SeasonedStore(("Coins", 300), ("HighestScore", 90)));
        Reach(host, moment);
        // Checks the starting point first: a row that expects no effect could otherwise pass only
        // because Reach stopped in some other state.
        Assert.Equal(moment, Play.Level.RunState);

        TryPress(host, press);
        host.Step();
        // Each button is judged by its own effect, not by whether the press was accepted. The last
        // arm stands for RewardButton, so a new press name needs an arm of its own or it would be
        // checked against the reward panel.
        Assert.Equal(takesEffect, press switch
        {
            "ModeButton" => Screens.Selector.GetComponent<Animator>()!.GetBool(GameModeSelector.SHOW),
            "ModeRace" => Play.Level.CurrentGameMode == GameMode.Race,
            "RoleButton" => UIManager.RoleSelectorPanel!.IsShowing,
            _ => Screens.IsOpen(UIManager.RewardPanel!),
        });
    }

    [Fact]
    public void A_mode_set_while_a_classic_death_settles_leaves_the_run_classic()
    {
        // The stored best of 3 is lower than the 7 expected at the end, so the final check passes
        // only if the classic best was really written.
        using var host = Play.Start(store: Screens.SeasonedStore(("HighestScore", 3)));
        Reach(host, RunState.Ending, hops: 6);
        // Sets the property directly, because the buttons refuse a mode change in this state. The
        // run must still be settled by the mode it was played in.
        Play.Level.CurrentGameMode = GameMode.Race;

        Play.StepUntil(host, () => Screens.IsOpen(Screens.Revive));
        host.Click("NoThanksButton");
        Assert.Equal(7, host.Store.GetInt("HighestScore", -1));
        Assert.Equal(1, Events("GameOver:Default"));
        Assert.Equal(0, Events("GameOver:Race"));
    }

    [Fact]
    public void A_mode_set_just_after_a_race_finish_still_shows_the_race_result()
    {
        using var host = Play.Start(store: Screens.SeasonedStore());
        Play.Level.CurrentGameMode = GameMode.Race;
        host.Step(12);
        var autoplay = new Autoplay(0.2f);
        // The condition plays as well as checks: each evaluation hands the autoplay the frame time
        // and the two tap actions. The limit is 60 × 20 = 1200, so a race that never finishes
        // fails instead of hanging.
        Play.StepUntil(host, () =>
        {
            autoplay.Update(host.FrameTime, host.TapLeft, host.TapRight);
            return Play.Player.IsGameOver;
        }, 60 * 20);

        // Falls between the finish and the opening of the result panel; a panel chosen by the
        // current mode would now be the classic revive offer.
        Play.Level.CurrentGameMode = GameMode.Default;
        Play.StepUntil(host, () => Screens.IsOpen(Screens.Race), 90);
        Assert.False(Screens.IsOpen(Screens.Revive));
        Assert.Equal(1, Events("GameOver:Race"));
    }

    /// <summary>Continue, the back key and a restart from under the board each end its showing; a later press goes on no more.</summary>
    [Theory]
    [InlineData(false, "continue")]
    [InlineData(true, "continue")]
    [InlineData(false, "back")]
    [InlineData(false, "restart")]
    [InlineData(true, "restart")]
    public void Leaving_the_leaderboard_goes_on_once_however_often_it_is_pressed(bool treasure, string first)
    {
        var store = Play.StoreWith();
        // Without a treasure to offer, the hidden roles are all marked as unlocked. The stored
        // text has one "1," per hidden role, so three roles would give "1,1,1,"; taking the count
        // from the art keeps it right when roles are added.
        if (!treasure)
        {
            store.SetString(RoleSelectorPanel.HiddenRoleUnlockKey, string.Concat(Enumerable.Repeat("1,", Stairleap.Assets.GameArt.RoleCount(hidden: true))));
        }

        using var host = Play.Start(store: store);
        Screens.DieAndDecline(host, hops: 2);
        Play.StepUntil(host, () => SharedUIManager.GlobalRankPanel!.Showing);
        host.Step(60);

        switch (first)
        {
            case "continue":
                host.Click(LeaderboardScreen.ContinueName);
                break;
            case "back":
                Assert.True(BackButton.Handle());
                break;
            default:
                host.Click("RestartButton");
                break;
        }

        // The second press uses TryPress because the button may be gone by now, and host.Click is
        // kept for presses that are expected to land.
        TryPress(host, LeaderboardScreen.ContinueName);
        host.Step(30);
        // A treasure comes up only if one is left and the board was not left by a restart. With
        // (true, "continue") the treasure shows and showInter stays at 0; with (true, "restart")
        // there is no treasure and showInter is called once. A count of exactly 1 also proves that
        // the later press did not repeat it.
        bool treasureOffered = treasure && first != "restart";
        Assert.Equal(treasureOffered ? 0 : 1, _sdk.CountOf("showInter"));
        Assert.Equal(treasureOffered, UIManager.TreasurePanel!.IsShowing);
        Assert.Equal(treasureOffered, Screens.IsOpen(Screens.Failed)); // the game-over panel waits under the treasure
        Assert.False(SharedUIManager.GlobalRankPanel!.Showing);
    }

    [Fact]
    public void A_treasure_left_before_its_decline_grew_in_shows_the_decline_at_full_size_the_next_time()
    {
        using var host = Play.Start(store: Screens.SeasonedStore());
        var treasure = UIManager.TreasurePanel!;
        Assert.True(treasure.Show());
        host.Step(10);
        Assert.True(BackButton.Handle());

        host.Store.SetFloat(TreasurePanel.ChanceKey, 1f);
        Assert.True(treasure.Show());
        // One frame is enough for the check: a scale left part-grown by the first showing would
        // still be below one here.
        host.Step();
        Assert.Equal(Vector3.One, treasure.BtnThanks!.Transform.LocalScale);
        host.Click(TreasureScreen.ThanksName);
        Assert.False(treasure.IsShowing);
    }

    /// <summary>Plays to the moment (after <paramref name="hops"/> good hops for the ones past a death).</summary>
    private static void Reach(GameHost host, RunState moment, int hops = 2)
    {
        // A freshly started host is already in Ready, so there is nothing to play.
        if (moment == RunState.Ready)
        {
            return;
        }

        // Running needs a single hop to begin, so hops is ignored for it and counts only for the
        // moments past a death.
        for (int i = 0; i < (moment == RunState.Running ? 1 : hops); i++)
        {
            Play.Hop(host);
            host.Step(11);
        }

        if (moment == RunState.Running)
        {
            Assert.True(LevelManager.Gaming);
            return;
        }

        // The wrong hop ends the run. Ending is the stretch between Gaming turning false and the
        // revive panel opening, so the method returns before stepping any further.
        Play.Hop(host, wrong: true);
        Play.StepUntil(host, () => !LevelManager.Gaming);
        if (moment == RunState.Ending)
        {
            return;
        }

        // The open revive panel is the Offer state itself, which is why Offer matches neither
        // branch below and simply returns.
        Play.StepUntil(host, () => Screens.IsOpen(Screens.Revive));
        if (moment == RunState.Revived)
        {
            host.Click("CoinReviveButton");
        }
        else if (moment == RunState.Result)
        {
            host.Click("NoThanksButton");
        }
    }

    /// <summary>Presses the button as a player could: not at all when it is hidden or inert.</summary>
    private static void TryPress(GameHost host, string name)
    {
        var buttons = new List<Button>();
        host.Engine.FindAll(buttons);
        foreach (var button in buttons)
        {
            // A press that returns false lets the search go on to another button of the same name.
            // If none accepts it, the method returns silently, so the caller has to check the
            // effect.
            if (button.SceneObject.Name == name && button.Press())
            {
                return;
            }
        }
    }

    /// <summary>
    /// The method name is compared first, so the arguments of other SDK calls are never read or
    /// cast.
    /// </summary>
    private int Events(string id) => _sdk.Calls.Count(c => c.Method == "event" && (string?)c.Args[0] == id);
}
