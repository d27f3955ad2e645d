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
    private readonly FakeSdk _sdk = FakeSdk.Register();

    public void Dispose() => FakeSdk.ResetBridge();

    public enum Moment
    {
        Ready,
        Running,
        Ending,
        Offer,
        Revived,
        Result,
    }

    /// <summary>
    /// The mode changes only between runs; the shop and the task panel stay shut while a run is under way.
    /// A refused press either finds its button hidden or inert, or is pressed and does nothing.
    /// </summary>
    [Theory]
    [InlineData(Moment.Ready, "ModeButton", true)]
    [InlineData(Moment.Ready, "ModeRace", true)]
    [InlineData(Moment.Ready, "RoleButton", true)]
    [InlineData(Moment.Ready, "RewardButton", true)]
    [InlineData(Moment.Running, "ModeButton", false)]
    [InlineData(Moment.Running, "ModeRace", false)]
    [InlineData(Moment.Running, "RoleButton", false)]
    [InlineData(Moment.Running, "RewardButton", false)]
    [InlineData(Moment.Ending, "ModeButton", false)]
    [InlineData(Moment.Ending, "ModeRace", false)]
    [InlineData(Moment.Ending, "RoleButton", false)]
    [InlineData(Moment.Ending, "RewardButton", false)]
    [InlineData(Moment.Offer, "ModeButton", false)]
    [InlineData(Moment.Offer, "ModeRace", false)]
    [InlineData(Moment.Offer, "RoleButton", true)]
    [InlineData(Moment.Offer, "RewardButton", true)]
    [InlineData(Moment.Revived, "ModeButton", false)]
    [InlineData(Moment.Revived, "ModeRace", false)]
    [InlineData(Moment.Revived, "RoleButton", true)]
    [InlineData(Moment.Revived, "RewardButton", true)]
    [InlineData(Moment.Result, "ModeButton", false)]
    [InlineData(Moment.Result, "ModeRace", false)]
    [InlineData(Moment.Result, "RoleButton", true)]
    [InlineData(Moment.Result, "RewardButton", true)]
    public void A_press_takes_effect_only_in_the_run_states_that_allow_it(Moment moment, string press, bool takesEffect)
    {
        using var host = Play.Start(store: Screens.SeasonedStore(("Coins", 300), ("HighestScore", 90)));
        Reach(host, moment);

        TryPress(host, press);
        host.Step();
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
        using var host = Play.Start(store: Screens.SeasonedStore(("HighestScore", 3)));
        Reach(host, Moment.Ending, hops: 6);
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
        Play.StepUntil(host, () =>
        {
            autoplay.Update(host.FrameTime, host.TapLeft, host.TapRight);
            return Play.Player.IsGameOver;
        }, 60 * 20);

        Play.Level.CurrentGameMode = GameMode.Default;
        Play.StepUntil(host, () => Screens.IsOpen(Screens.Race), 90);
        Assert.False(Screens.IsOpen(Screens.Revive));
        Assert.Equal(1, Events("GameOver:Race"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)] // back, then the button during the hide
    public void Leaving_the_leaderboard_goes_on_once_however_often_it_is_pressed(bool treasure, bool backFirst)
    {
        var store = Play.StoreWith();
        if (!treasure)
        {
            store.SetString(RoleSelectorPanel.HiddenRoleUnlockKey, "1,1,");
        }

        using var host = Play.Start(store: store);
        Screens.DieAndDecline(host, hops: 2);
        Play.StepUntil(host, () => SharedUIManager.GlobalRankPanel!.Showing);
        host.Step(60);

        if (backFirst)
        {
            Assert.True(BackButton.Handle());
        }
        else
        {
            host.Click(LeaderboardScreen.ContinueName);
        }

        TryPress(host, LeaderboardScreen.ContinueName);
        host.Step(30);
        Assert.Equal(treasure ? 0 : 1, _sdk.CountOf("showInter"));
        Assert.Equal(treasure, UIManager.TreasurePanel!.IsShowing);
        Assert.Equal(treasure, Screens.IsOpen(Screens.Failed)); // the game-over panel waits under the treasure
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
        host.Step();
        Assert.Equal(Vector3.One, treasure.BtnThanks!.Transform.LocalScale);
        host.Click(TreasureScreen.ThanksName);
        Assert.False(treasure.IsShowing);
    }

    /// <summary>Plays to the moment (after <paramref name="hops"/> good hops for the ones past a death).</summary>
    private static void Reach(GameHost host, Moment moment, int hops = 2)
    {
        if (moment == Moment.Ready)
        {
            return;
        }

        for (int i = 0; i < (moment == Moment.Running ? 1 : hops); i++)
        {
            Play.Hop(host);
            host.Step(11);
        }

        if (moment == Moment.Running)
        {
            Assert.True(LevelManager.Gaming);
            return;
        }

        Play.Hop(host, wrong: true);
        Play.StepUntil(host, () => !LevelManager.Gaming);
        if (moment == Moment.Ending)
        {
            return;
        }

        Play.StepUntil(host, () => Screens.IsOpen(Screens.Revive));
        if (moment == Moment.Revived)
        {
            host.Click("CoinReviveButton");
        }
        else if (moment == Moment.Result)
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
            if (button.SceneObject.Name == name && button.Press())
            {
                return;
            }
        }
    }

    private int Events(string id) => _sdk.Calls.Count(c => c.Method == "event" && (string?)c.Args[0] == id);
}
