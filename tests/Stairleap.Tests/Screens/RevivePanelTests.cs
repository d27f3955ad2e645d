/*
 * Follows a death in classic mode through the revive offer: paid with coins, earned by an
 * advertisement, or declined into the game-over panel. Each test starts a host on a prepared
 * store, lets the player die through the Screens helpers, then clicks or calls the panel and
 * checks store, level and recorded SDK calls. A run can be revived once; its next death goes
 * straight to the game-over panel.
 */
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Progress;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;
using Stairleap.Tests.Platform;
using Stairleap.Toolkit;
using Tessaly;

namespace Stairleap.Tests.Screens;

[Collection("Engine")]
public sealed class RevivePanelTests : IDisposable
{
    private readonly FakeSdk _sdk = FakeSdk.Register();

    public void Dispose() => FakeSdk.ResetBridge();

    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    [InlineData(450, true)]
    public void The_coin_revive_needs_200_coins_and_takes_them(int purse, bool affordable)
    {
        using var host = Play.Start(store: Screens.SeasonedStore(("Coins", purse)));
        Screens.Die(host, hops: 2);
        Assert.True(Screens.IsOpen(Screens.Revive));
        Assert.Equal("3", Screens.Revive.TextScore!.Value);
        Assert.Equal(affordable, Screens.Revive.ButtonCoin!.Interactable);

        // Even pressed by other means, too few coins buy nothing.
        Screens.Revive.CoinReviveClicked();
        // A purse of 450 ends at 250, while 199 stays 199. The default of -1 matches neither
        // outcome, so a missing key would fail.
        Assert.Equal(affordable ? purse - 200 : purse, host.Store.GetInt("Coins", -1));
        Assert.Equal(!affordable, Screens.Revive.SceneObject.ActiveSelf);
        Assert.Equal(affordable, Play.Level.IsRevived);
        Assert.Equal(UIManager.CoinText(ResourceManager.Coins), UIManager.Instance!.TextCoin!.Value);
        if (affordable)
        {
            // The revived run keeps its score and counts as under way again only after the next
            // hop.
            Assert.Equal(3, Play.Level.Score);
            Play.Hop(host);
            Assert.True(LevelManager.Gaming);
        }
    }

    [Fact]
    public void Declining_opens_the_game_over_panel_which_reports_the_run_once_and_a_revived_run_reports_its_final_death()
    {
        // 200 coins pay for exactly one revive.
        using var host = Play.Start(store: Screens.SeasonedStore(("Coins", 200), ("HighestScore", 50)));
        Screens.Die(host);
        // Nothing is reported while the offer is still open, because the run may yet go on.
        Assert.Equal(0, Events("GameOver:Default"));
        host.Click("CoinReviveButton");
        Assert.False(Screens.IsOpen(Screens.Revive));

        // The second death of the run skips the offer.
        Screens.Die(host, hops: 1);
        Assert.False(Screens.IsOpen(Screens.Revive));
        Assert.True(Screens.IsOpen(Screens.Failed));
        Assert.Equal(1, Events("GameOver:Default:Revived"));

        host.Click("RestartButton");
        Screens.DieAndDecline(host);
        host.Step(120);
        // The counts cover the whole test, so the revived first run was never reported as a plain
        // one, and 120 further frames repeat nothing.
        Assert.Equal(1, Events("GameOver:Default"));
        Assert.Equal(1, Events("GameOver:Default:Revived"));
    }

    [Fact]
    public async Task A_rewarded_revive_waits_for_the_reward_and_one_after_the_decline_revives_nothing()
    {
        using var host = Play.Start(store: Screens.SeasonedStore());
        Screens.Die(host);
        host.Click("ReviveButton");
        Assert.Equal(1, _sdk.CountOf("showReward"));
        Assert.True(Screens.IsOpen(Screens.Revive));

        // Invoked from a pool thread, to show that the callback alone changes nothing until the
        // host steps.
        await Task.Run(() => AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdReward", ["param"]));
        Assert.True(Screens.IsOpen(Screens.Revive)); // delivered on the main thread, at the next frame
        host.Step();
        Assert.False(Screens.IsOpen(Screens.Revive));
        Assert.True(Play.Level.IsRevived);

        Screens.Die(host, hops: 1);
        host.Click("RestartButton");
        Screens.Die(host);
        host.Click("ReviveButton");
        host.Click("NoThanksButton");
        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdReward", ["late"]);
        // This frame gives the late reward its chance to be delivered; without it the checks below
        // would prove nothing.
        host.Step();
        Assert.True(Screens.IsOpen(Screens.Failed));
        Assert.False(Play.Level.IsRevived);
    }

    [Fact]
    public void Without_a_ready_advertisement_the_player_is_told_and_the_offer_stays()
    {
        _sdk.RewardReadyAnswer = false;
        using var host = Play.Start(store: Screens.SeasonedStore());
        Screens.Die(host);
        host.Click("ReviveButton");
        Assert.Equal(0, _sdk.CountOf("showReward"));
        var toast = SharedUIManager.ToastPanel;
        Assert.True(toast.isShowing);
        Assert.Equal("AD Loading...", toast.messageTransform!.SceneObject.GetComponent<Text>()!.Value);
        Assert.True(Screens.IsOpen(Screens.Revive));
    }

    /// <summary>
    /// Matches the whole id, so counting "GameOver:Default" leaves out "GameOver:Default:Revived".
    /// </summary>
    private int Events(string id) => _sdk.Calls.Count(c => c.Method == "event" && (string?)c.Args[0] == id);
}
