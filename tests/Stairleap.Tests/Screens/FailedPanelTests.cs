/*
 * Plays runs to their end in a started game and checks what the game-over panel shows, stores and
 * does next. Screens.DieAndDecline brings the panel up. From there a new record leads by itself to
 * the leaderboard after a wait, and leaving that board closes the panel and asks for an
 * interstitial, while a run without a record stays until RestartButton. Frames are stepped by
 * hand, 60 to the second, so the wait is checked to the frame.
 */
using System.Globalization;
using Stairleap.Gameplay;
using Stairleap.Scenes;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;
using Stairleap.Tests.Platform;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Screens;

[Collection("Engine")]
public sealed class FailedPanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so a fresh fake SDK is registered before
    /// each and its showInter count starts at zero.
    /// </summary>
    private readonly FakeSdk _sdk = FakeSdk.Register();

    public void Dispose() => FakeSdk.ResetBridge();

    [Fact]
    public void A_first_record_is_stored_at_once_and_half_a_second_of_real_time_later_the_leaderboard_climbs_to_it()
    {
        using var host = Play.Start(store: NothingHidden());
        // The score at death is one more than the hops asked for: 4 hops read as 5.
        Screens.DieAndDecline(host, hops: 4);
        var panel = Screens.Failed;
        Assert.Equal(("5", "0", "BEST 5"), (panel.TextScore!.Value, panel.TextCoin!.Value, panel.TextBest!.Value));
        Assert.True(panel.ImageNewRecord!.SceneObject.ActiveSelf);
        Assert.False(panel.ImageScore!.SceneObject.ActiveSelf);
        Assert.Equal(5, host.Store.GetInt("HighestScore", -1));
        Assert.Equal("5", Play.Level.TextHighestScore!.Value);
        Assert.True(Play.Level.TextHighestScore.Transform.Parent!.SceneObject.ActiveSelf);

        var board = SharedUIManager.GlobalRankPanel!;
        host.Engine.Time.TimeScale = 0.25f; // the wait is in real time
        // 30 frames of 1/60 s make the half second. Scaled time would have reached only 0.125 s by
        // then, so an opening on the 30th step proves the wait ignores TimeScale.
        host.Step(29);
        Assert.False(board.Showing);
        host.Step();
        Assert.True(board.Showing);
        Assert.Equal(34855, host.Store.GetInt(GlobalRankPanel.RankKey, -1));
        Assert.Equal(5, board.PlayerRow!.SceneObject.GetComponent<RankItem>()!.Score);
        Assert.Equal(1, board.Rows[0].Score); // rows above the player lead the old best of 0 by one
        Assert.True(Screens.IsOpen(panel));

        // Leaving the board with no treasure to show: the game-over panel closes, the run is reset, an interstitial is asked for.
        host.Engine.Time.TimeScale = 1f;
        host.Step(60);
        Assert.Equal(0, _sdk.CountOf("showInter"));
        host.Click(LeaderboardScreen.ContinueName);
        Assert.False(Screens.IsOpen(panel));
        Assert.Equal(0, Play.Level.Score);
        Assert.Equal(MainScene.PlayerStart, Play.Player.Transform.Position);
        Assert.Equal(1, _sdk.CountOf("showInter"));
        host.Step(30);
        Assert.False(board.Showing);
    }

    [Fact]
    public void Back_leaves_the_leaderboard_before_the_game_over_panel_under_it()
    {
        using var host = Play.Start(store: NothingHidden());
        Screens.DieAndDecline(host, hops: 2);
        host.Step(31);
        var board = SharedUIManager.GlobalRankPanel!;
        Assert.True(board.Showing);
        Assert.True(BackButton.AnyOpen);

        // Back does here what Continue does: the panel under the board closes and one interstitial
        // is asked for, while the board still plays its hiding.
        Assert.True(BackButton.Handle());
        Assert.False(Screens.IsOpen(Screens.Failed));
        Assert.Equal(1, _sdk.CountOf("showInter"));
        Assert.False(BackButton.AnyOpen); // the board is on its way out
        host.Step(30);
        Assert.False(board.Showing);
        Assert.False(BackButton.Handle());
    }

    [Theory]
    [InlineData(5, 5)] // equal is no record
    [InlineData(9, 5)]
    public void Without_a_record_the_score_mark_shows_the_best_stays_and_the_panel_waits_for_restart(int best, int score)
    {
        using var host = Play.Start(store: Screens.SeasonedStore(("HighestScore", best)));
        Screens.DieAndDecline(host, hops: score - 1);
        var panel = Screens.Failed;
        Assert.Equal(score.ToString(CultureInfo.InvariantCulture), panel.TextScore!.Value);
        Assert.Equal("BEST " + best.ToString(CultureInfo.InvariantCulture), panel.TextBest!.Value);
        Assert.False(panel.ImageNewRecord!.SceneObject.ActiveSelf);
        Assert.True(panel.ImageScore!.SceneObject.ActiveSelf);
        host.StepSeconds(2f);
        Assert.True(Screens.IsOpen(panel));
        Assert.Equal(best, host.Store.GetInt("HighestScore", -1));

        host.Click("RestartButton");
        Assert.False(Screens.IsOpen(panel));
        Assert.Equal(1, _sdk.CountOf("showInter"));
        Assert.Equal("0", Play.Level.TextScore!.Value);
        Assert.False(Play.Player.IsGameOver);
    }

    [Fact]
    public void Closing_the_panel_during_the_wait_stops_the_automatic_restart()
    {
        using var host = Play.Start();
        Screens.DieAndDecline(host, hops: 2);
        host.Step(10);
        // The object goes inactive 10 frames into the 30-frame wait. Sixty frames later the score
        // is still 3 (2 hops and one) and no interstitial was asked for, so the wait ended with
        // the panel.
        Screens.Failed.SceneObject.SetActive(false);
        host.Step(60);
        Assert.Equal(3, Play.Level.Score);
        Assert.Equal(0, _sdk.CountOf("showInter"));
    }

    /// <summary>A fresh install whose hidden roles are all revealed: no treasure follows the leaderboard.</summary>
    private static Stairleap.Engine.IPreferenceStore NothingHidden()
    {
        var store = Play.StoreWith();
        // One "1," per hidden role, so three roles would give "1,1,1,". The count is read from the
        // art, so added roles stay covered.
        store.SetString("Hidden_Role_Unlock", string.Concat(Enumerable.Repeat("1,", Stairleap.Assets.GameArt.RoleCount(hidden: true))));
        return store;
    }

    [Fact]
    public void Coins_picked_up_in_the_run_are_shown()
    {
        using var host = Play.Start(store: Screens.SeasonedStore(("HighestScore", 90)));
        // Setting Coin adds to the run's coins and does not replace them: two settings of 1 end as
        // 2.
        Play.Level.Coin = 1;
        Play.Level.Coin = 1;
        Screens.DieAndDecline(host);
        Assert.Equal("2", Screens.Failed.TextCoin!.Value);
    }
}
