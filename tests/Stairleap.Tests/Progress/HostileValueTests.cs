/*
 * Starts the game on preference stores that hold out-of-range numbers and checks what the progress
 * code makes of them. Each test fills its store first, starts a host on it, and then compares the
 * game's static state and the store with the values expected. Sums are expected to stop at the top
 * of their type, while negative or impossible records read as if nothing were stored. Because the
 * level, the coins and the SDK bridge are reached through static members, the class joins the
 * "Engine" collection, whose tests xUnit runs one after another.
 */
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Progress;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;
using Stairleap.Tests.Platform;

namespace Stairleap.Tests.Progress;

/// <summary>Values a save may hold that the game never writes: sums at the ends of their range, negative counts, impossible times.</summary>
[Collection("Engine")]
public sealed class HostileValueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the fake is registered before the
    /// test body runs and the bridge is reset after it.
    /// </summary>
    private readonly FakeSdk _sdk = FakeSdk.Register();
    private readonly Days _days = new();

    public void Dispose() => FakeSdk.ResetBridge();

    [Fact]
    public void A_full_purse_stays_full_when_coins_are_picked_up_or_a_reward_is_collected()
    {
        var store = new InMemoryPreferenceStore();
        // One below the top: the first coin reaches 2147483647 exactly, and the second would wrap
        // to a negative purse if the sum were a plain int addition.
        store.SetInt("Coins", int.MaxValue - 1);
        using var host = _days.Start(store);
        var seen = new List<int>();
        ResourceManager.CoinsChanged += seen.Add;
        Play.Level.Coin = 1;
        Play.Level.Coin = 1;
        // The event is raised for the second coin too, although the total no longer moves.
        Assert.Equal([int.MaxValue, int.MaxValue], seen);

        host.Click("RewardButton");
        host.Click("CollectButton3"); // the login task, waiting from the start
        Assert.Equal(int.MaxValue, ResourceManager.Coins);
        Assert.Equal(int.MaxValue, store.GetInt("Coins", 0));
    }

    [Fact]
    public void The_days_summed_score_and_played_time_stop_at_the_64_bit_maximum()
    {
        // The score has room for 3 more and gets 10, the time has room for 1 more second and gets
        // 90, so both sums pass the end of a long.
        var store = Days.Saved(Days.Noon, score: long.MaxValue - 3, played: long.MaxValue - 1);
        using var host = _days.Start(store);
        var system = Days.System(host);
        _days.Advance(90);
        system.OnGameOver(GameMode.Default, 10, 0f, false);
        Assert.Equal((long.MaxValue, long.MaxValue), (system.TotalScore, system.PlayedTime));
        Assert.Equal(long.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), store.GetString("TodayScore", ""));
        // A total that wrapped to a negative number would fall below the block target and leave
        // this task unreached.
        Assert.True(system.IsReached(RewardType.JUMP_BLOCK));
    }

    [Theory]
    [InlineData("Coins", -5)]
    [InlineData("HighestScore", -3)]
    [InlineData("HighestScore", int.MinValue)]
    [InlineData("RANK_NO", -7)]
    [InlineData("RANK_NO", 0)]
    [InlineData("RANK_NO", int.MaxValue)] // the rows around it would wrap to negative ranks
    public void A_count_the_game_never_writes_reads_as_nothing(string key, int stored)
    {
        // Only one key is stored per case; the others are absent, so the same three defaults hold
        // in each case.
        using var host = Play.Start(store: Play.StoreWith((key, stored)));
        Assert.Equal(0, ResourceManager.Coins);
        Assert.Equal(0, LevelManager.HighestScore);
        Assert.Equal(GlobalRankPanel.DefaultRankNo, GlobalRankPanel.StoredRankNo());
        // No record: the score text carries no "/best".
        Play.Level.Score = 4;
        Assert.Equal("4", Play.Level.TextScore!.Value);
    }

    [Fact]
    public void A_negative_days_record_reads_as_zero()
    {
        // The saved day is the day the host starts on, so the zeros come from reading the negative
        // values and not from the reset of a new day.
        var store = Days.Saved(Days.Noon, score: -50, played: long.MinValue);
        using var host = _days.Start(store);
        Assert.Equal((0L, 0L), (Days.System(host).TotalScore, Days.System(host).PlayedTime));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-2.5f)]
    [InlineData(0f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.PositiveInfinity)]
    public void A_race_record_no_race_can_take_reads_as_none_and_the_next_finish_beats_it(float stored)
    {
        var store = new InMemoryPreferenceStore();
        // NaN compares false with every number, and no finish time is below a negative or zero
        // one, so such a record taken as it stands could never be beaten.
        store.SetFloat("HighestRaceScore", stored);
        using var host = Play.Start(store: store);
        Assert.Equal(float.MaxValue, LevelManager.HighestRaceScore);
        Assert.True(float.IsPositiveInfinity(host.Find<RewardSystem>().RaceTarget));

        Play.Level.CurrentGameMode = GameMode.Race;
        Assert.False(Play.Level.TextHighestScore!.Transform.Parent!.SceneObject.ActiveSelf);
        host.Find<RaceSettlePanel>().Show(12.5f);
        Assert.Equal(12.5f, store.GetFloat("HighestRaceScore", 0f));
    }
}
