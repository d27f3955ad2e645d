/*
 * Drives the daily tasks through a hosted game and checks what the reward system holds in memory,
 * what it writes to the preference store, and what the badge and the reward panel show. A typical
 * test fills a store with a saved day, starts a host on a clock moved by hand, ends a run through
 * OnGameOver or by playing one, and compares the system's properties with the raw store keys.
 * Several tests start a second host on the same store to see what survives a restart. The panel
 * rows are found through static UI state, so a host must be running before they are read.
 */
using System.Globalization;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;
using Stairleap.Tests.Platform;
using Stairleap.Tests.Screens;

namespace Stairleap.Tests.Progress;

/// <summary>
/// Classes that share this collection name do not run in parallel with each other, which matters
/// because the panels, the coins and the SDK bridge are reached through static members.
/// </summary>
[Collection("Engine")]
public sealed class RewardSystemTests : IDisposable
{
    /// <summary>
    /// The task names are also the store keys of the collected flags, so a loop over them checks
    /// the flags of tasks that are not drawn for the day as well.
    /// </summary>
    private static readonly string[] TaskNames = Enum.GetNames<RewardType>();

    /// <summary>
    /// Registered while xUnit builds the instance, before a test body can start a host; the
    /// collection and race-end events are later read from its recorded calls.
    /// </summary>
    private readonly FakeSdk _sdk = FakeSdk.Register();
    /// <summary>
    /// Each test gets its own clock at noon on 20 January 2025, day 20 of the year. Hosts started
    /// one after the other in a test read the same clock, so time goes on between them.
    /// </summary>
    private readonly Days _days = new();

    public void Dispose() => FakeSdk.ResetBridge();

    /// <summary>
    /// Other tests here read and clear flags by task name, so they rest on this mapping; a new task
    /// with a key of another form fails here first.
    /// </summary>
    [Fact]
    public void Each_task_flag_is_keyed_by_its_task_name()
    {
        foreach (var type in Enum.GetValues<RewardType>())
        {
            Assert.Equal(type.ToString(), RewardSystem.FlagKey(type));
        }
    }

    [Fact]
    public void A_fresh_install_gets_the_login_task_with_every_flag_cleared_the_day_stamped_and_the_badge_lit()
    {
        var store = new InMemoryPreferenceStore();
        using var host = _days.Start(store);
        var system = Days.System(host);
        Assert.Equal(RewardType.LOGIN_GAME, system.ThirdRewardType);
        Assert.True(store.HasKey("TodayThirdTask"));
        // The default of -1 tells a written 0 from a missing key: the start must store the cleared
        // values, not merely leave them out.
        Assert.Equal(0, store.GetInt("TodayThirdTask", -1));
        foreach (string name in TaskNames)
        {
            Assert.Equal(0, store.GetInt(name, -1));
        }

        Assert.True(Days.BadgeLit(host));
        Assert.Equal((Days.Noon.DayOfYear, "0", "0"), (store.GetInt("LastOpenDay", -1), store.GetString("TodayScore", ""), store.GetString("TodayPlayedTime", "")));
        Assert.Equal((0L, 0L), (system.TotalScore, system.PlayedTime));
    }

    /// <summary>
    /// The record holds only a day number from 1 to 366, so the distance is judged around the turn
    /// of the year. Day 366 seen from a record of day 1 is one day behind and keeps it, while day 1
    /// seen from a record of day 366 is one ahead and clears it. Behind, two days are kept and
    /// three are not; ahead, a single day is enough.
    /// </summary>
    [Theory]
    [InlineData("2025-01-20", "2025-01-20 08:00", true)]
    [InlineData("2025-01-20", "2026-01-20 08:00", true)] // only the day of the year is compared
    [InlineData("2025-01-20", "2025-01-21 00:00", false)]
    [InlineData("2025-01-20", "2025-01-19 23:59", true)]  // a clock behind the record's day goes on with it
    [InlineData("2025-01-20", "2025-01-18 00:00", true)]  // two days: the widest gap between two zones
    [InlineData("2025-01-20", "2025-01-17 23:59", false)] // further back the clock was set wrong: a new day
    [InlineData("2025-01-01", "2024-12-31 22:00", true)]  // behind across the turn of the year
    [InlineData("2024-12-31", "2025-01-01 00:00", false)] // day 366, then day 1: a new day
    public void A_start_on_the_saved_day_restores_the_record_and_another_day_starts_afresh(string savedOn, string startOn, bool restored)
    {
        // Each saved value differs from what a new day would give, so neither outcome can be
        // mistaken for the other.
        var store = Days.Saved(Parse(savedOn), score: 420, played: 77, thirdTask: 2, RewardType.JUMP_BLOCK);
        _days.Now = Parse(startOn);
        using var host = _days.Start(store);
        var system = Days.System(host);
        if (restored)
        {
            Assert.Equal((420L, 77L, RewardType.CLASSIC_TARGE), (system.TotalScore, system.PlayedTime, system.ThirdRewardType));
            Assert.True(system.IsFirstRewardCollect);
        }
        else
        {
            Assert.Equal((0L, 0L), (system.TotalScore, system.PlayedTime));
            Assert.False(system.IsFirstRewardCollect);
            // The new day's task is drawn at random, so the test fixes only its range and that the
            // stored index and the task in memory agree.
            int index = store.GetInt("TodayThirdTask", -1);
            Assert.InRange(index, 0, 2);
            Assert.Equal(RewardSystem.GetTasksFromInt(index), system.ThirdRewardType);
        }

        // The run's bests start afresh at every application start.
        Assert.Equal((0L, float.MaxValue), (system.TodayClassicMaxScore, system.TodayRaceMinTime));
    }

    [Fact]
    public void A_new_day_is_stamped_with_its_cleared_record_so_the_next_start_that_day_keeps_its_third_task()
    {
        var drawn = new HashSet<RewardType>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var store = Days.Saved(Days.Noon.AddDays(-1), score: 900, played: 40, collected: RewardType.JUMP_BLOCK);
            RewardType third;
            // The first host is disposed before the second one starts, so only the store carries
            // the day over, as in a restart of the application.
            using (var host = _days.Start(store, seed))
            {
                third = Days.System(host).ThirdRewardType;
                drawn.Add(third);
            }

            Assert.Equal((Days.Noon.DayOfYear, "0", "0", 0), (store.GetInt("LastOpenDay", -1), store.GetString("TodayScore", ""), store.GetString("TodayPlayedTime", ""), store.GetInt("JUMP_BLOCK", -1)));
            // Another seed would often draw another task if the start drew again, so over twelve
            // rounds equality shows that the stored index was used.
            using var again = _days.Start(store, seed + 100);
            Assert.Equal((third, 0L), (Days.System(again).ThirdRewardType, Days.System(again).TotalScore));
        }

        // The set drops repeats and Order sorts by enum value. That is not the order of the stored
        // indexes, where 0 is login, 1 the race target and 2 the classic target.
        Assert.Equal([RewardType.RACE_TARGE, RewardType.CLASSIC_TARGE, RewardType.LOGIN_GAME], drawn.Order());
    }

    /// <summary>
    /// One instant seen from two zones a day apart: Pago Pago (UTC-11) on 4 January, Kiritimati (UTC+14)
    /// on 5 January. Going back and forth, each date's login pays once.
    /// </summary>
    [Fact]
    public void Starts_that_move_between_time_zones_pay_each_dates_login_once()
    {
        // 05:00 UTC on 5 January is 18:00 on the 4th at UTC-11 and 19:00 on the 5th at UTC+14. The
        // five starts add 50 minutes in all, so neither zone passes midnight during the test.
        var clock = new ZoneClock { Utc = new DateTimeOffset(2025, 1, 5, 5, 0, 0, TimeSpan.Zero) };
        var pagoPago = ZoneClock.Find("Pacific/Pago_Pago");
        var kiritimati = ZoneClock.Find("Pacific/Kiritimati");
        using var store = new InMemoryPreferenceStore();
        store.SetFloat("RewardShowTreasure", 0f);
        var collectedOn = new List<int>();
        foreach (var zone in new[] { pagoPago, kiritimati, pagoPago, kiritimati, pagoPago })
        {
            clock.Zone = zone;
            clock.Utc = clock.Utc.AddMinutes(10);
            using var host = Days.Start(clock, store, seed: 2); // the seed draws login for 5 January too
            var system = Days.System(host);
            // True only on the first visit to the later date, when one login has been paid. On
            // later visits the 5 January flag is set, so the check for cleared flags would fail.
            if (zone == kiritimati && collectedOn.Count == 1)
            {
                // The day's record and its flags change together.
                Assert.Equal(5, store.GetInt("LastOpenDay", -1));
                Assert.All(TaskNames, name => Assert.Equal(0, store.GetInt(name, -1)));
            }

            Assert.Equal(RewardType.LOGIN_GAME, system.ThirdRewardType);
            // The first two starts pay, for the 4th and the 5th. The third is back on the 4th, one
            // day behind the record, so the record of the 5th and its collected flag stay in force
            // and nothing is paid again.
            if (!system.IsThirdRewardCollect)
            {
                Assert.True(Days.BadgeLit(host));
                host.Click("RewardButton");
                host.Click("CollectButton3");
                collectedOn.Add(clock.LocalNow().Day);
            }
            else
            {
                Assert.False(Days.BadgeLit(host));
            }
        }

        Assert.Equal([4, 5], collectedOn);
        Assert.Equal(5, store.GetInt("LastOpenDay", -1));
    }

    /// <summary>
    /// The day is compared at the end of a run as well as at a start, by the same rule: up to two
    /// days behind goes on with the record.
    /// </summary>
    [Fact]
    public void A_run_that_ends_with_the_clock_set_a_day_back_counts_into_the_records_day_and_three_days_back_begins_a_new_one()
    {
        var store = Days.Saved(Days.Noon, score: 100, collected: RewardType.JUMP_BLOCK);
        using var host = _days.Start(store);
        var system = Days.System(host);
        _days.Now = Days.Noon.AddDays(-1);
        // 100 + 5 gives 105, and the stamp stays at day 20 although the clock reads day 19;
        // stamping 19 would make the return to day 20 look like a new day.
        system.OnGameOver(GameMode.Default, 5, 0f, false);
        Assert.Equal((105L, true), (system.TotalScore, system.IsFirstRewardCollect));
        Assert.Equal((Days.Noon.DayOfYear, "105"), (store.GetInt("LastOpenDay", -1), store.GetString("TodayScore", "")));

        _days.Now = Days.Noon.AddDays(-3);
        // Day 17 is three behind day 20, so the record is cleared before the run is counted: the
        // total is 7, not 112, and the collected flag is gone.
        system.OnGameOver(GameMode.Default, 7, 0f, false);
        Assert.Equal((7L, false), (system.TotalScore, system.IsFirstRewardCollect));
        Assert.Equal(Days.Noon.DayOfYear - 3, store.GetInt("LastOpenDay", -1));
    }

    /// <summary>
    /// The row for 10 is the one that tells the rounding rules apart: half up would give 9. For 30
    /// both rules give 26, and 5 gives 4.25, which rounds to 4 either way.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 4)]
    [InlineData(10, 8)]  // 8.5 rounds to even
    [InlineData(30, 26)] // 25.5 rounds to even
    [InlineData(1000, 850)]
    public void The_classic_target_is_85_percent_of_the_best_rounded_half_to_even(int best, int target)
    {
        using var host = _days.Start(Play.StoreWith(("HighestScore", best)));
        Assert.Equal(target, Days.System(host).ClassicTarget);
    }

    [Fact]
    public void The_race_target_is_110_percent_of_the_best_time_and_infinite_without_one()
    {
        using (var host = _days.Start())
        {
            // An infinite target lets any finite race time meet the task, so a player without a
            // record is not shut out.
            Assert.Equal(float.PositiveInfinity, Days.System(host).RaceTarget);
        }

        var store = new InMemoryPreferenceStore();
        store.SetFloat("HighestRaceScore", 12f);
        using (var host = _days.Start(store))
        {
            Assert.Equal(12f * 1.1f, Days.System(host).RaceTarget);
        }
    }

    /// <summary>Before any run of the application: the first two tasks are not reached, so only the third can light the badge.</summary>
    [Theory]
    [InlineData(1, 50, 0f, false)]   // race day without a race record: the unbounded target still asks for a race
    [InlineData(1, 50, 12f, false)]
    [InlineData(2, 0, 12f, false)]   // classic day with a best of 0: the target of 0 still asks for a run
    [InlineData(2, 50, 12f, false)]
    [InlineData(0, 50, 12f, true)]   // login
    public void The_badge_shows_whether_the_third_task_waits_before_any_run(int thirdTask, int best, float raceBest, bool lit)
    {
        var store = Days.Saved(Days.Noon, thirdTask: thirdTask);
        store.SetInt("HighestScore", best);
        // Here 0 means no race record: the key is left unwritten, which gives the unbounded
        // target, whereas a stored 0 would be a best time of zero.
        if (raceBest > 0f)
        {
            store.SetFloat("HighestRaceScore", raceBest);
        }

        using var host = _days.Start(store);
        Assert.Equal(lit, Days.BadgeLit(host));
    }

    /// <summary>No best time and a best score of 0: the third task is reached by finishing a race or ending a classic run.</summary>
    [Theory]
    [InlineData(1, GameMode.Race, true, true)]      // any finish, whatever its time
    [InlineData(1, GameMode.Race, false, false)]    // a fall finishes nothing
    [InlineData(1, GameMode.Default, false, false)]
    [InlineData(2, GameMode.Default, false, true)]  // a run of 0 meets a target of 0
    [InlineData(2, GameMode.Race, true, false)]
    public void Without_a_record_the_third_task_is_reached_by_a_run_of_its_mode(int thirdTask, GameMode mode, bool finished, bool reached)
    {
        using var host = _days.Start(Days.Saved(Days.Noon, thirdTask: thirdTask));
        var system = Days.System(host);
        // The badge has to be dark before the run, or a lit one afterwards would say nothing about
        // the run.
        Assert.False(Days.BadgeLit(host));
        // The poorest result possible on purpose: a score of 0 and a time of 1000 seconds, so that
        // only the mode and the finish decide.
        system.OnGameOver(mode, 0, 1000f, finished);
        Assert.Equal((reached, reached), (system.IsReached(system.ThirdRewardType), Days.BadgeLit(host)));
    }

    /// <summary>
    /// Login needs no run to be reached, so the collected flag is what keeps the badge dark here;
    /// the same day without the flag lights it.
    /// </summary>
    [Fact]
    public void A_collected_login_leaves_the_badge_dark()
    {
        using var host = _days.Start(Days.Saved(Days.Noon, thirdTask: 0, collected: RewardType.LOGIN_GAME));
        Assert.False(Days.BadgeLit(host));
    }

    /// <summary>
    /// Fractions are cut, not rounded: 59.9 seconds count as 59.
    /// </summary>
    [Theory]
    [InlineData(75.0, 75)]
    [InlineData(59.9, 59)]
    public void A_run_end_adds_the_whole_seconds_since_the_mark_saves_the_day_and_moves_the_mark(double seconds, long added)
    {
        var store = new InMemoryPreferenceStore();
        using var host = _days.Start(store);
        var system = Days.System(host);
        _days.Advance(seconds);
        system.OnGameOver(GameMode.Default, 12, 0f, false);
        Assert.Equal(added, system.PlayedTime);
        Assert.Equal(added.ToString(CultureInfo.InvariantCulture), store.GetString("TodayPlayedTime", ""));
        Assert.Equal("12", store.GetString("TodayScore", ""));
        Assert.Equal(Days.Noon.DayOfYear, store.GetInt("LastOpenDay", -1));

        // Had the mark stayed at the start, the second run would count the first span again: 75 +
        // 105 = 180 instead of 75 + 30 = 105.
        _days.Advance(30);
        system.OnGameOver(GameMode.Default, 3, 0f, false);
        Assert.Equal((added + 30, 15L), (system.PlayedTime, system.TotalScore));
    }

    [Fact]
    public void Time_in_the_background_is_not_played_and_a_pause_saves_nothing()
    {
        var store = new InMemoryPreferenceStore();
        using var host = _days.Start(store);
        var system = Days.System(host);
        _days.Advance(30);
        host.SetPaused(true);
        // Pausing counts the 30 seconds so far in memory only; the store still says 0 until a run
        // ends.
        Assert.Equal(30L, system.PlayedTime);
        Assert.Equal("0", store.GetString("TodayPlayedTime", ""));

        _days.Advance(600);
        // Resuming moves the mark to now, which drops the 600 seconds in the background. Only the
        // 10 that follow are added, giving 40.
        host.SetPaused(false);
        _days.Advance(10);
        system.OnGameOver(GameMode.Default, 0, 0f, false);
        Assert.Equal(40L, system.PlayedTime);
    }

    [Fact]
    public void A_clock_set_back_counts_no_time_instead_of_taking_it_away()
    {
        using var host = _days.Start(Days.Saved(Days.Noon, played: 100));
        var system = Days.System(host);
        // An hour back from noon is still the same day, so the record is kept and the test sees
        // only the negative span, which has to count as 0.
        _days.Advance(-3600);
        system.OnGameOver(GameMode.Default, 0, 0f, false);
        Assert.Equal(100L, system.PlayedTime);
    }

    [Fact]
    public void A_run_that_ends_past_midnight_begins_the_new_day_and_counts_into_it()
    {
        var store = Days.Saved(Days.Noon, score: 100, played: 10, collected: [RewardType.JUMP_BLOCK, RewardType.LOGIN_GAME]);
        _days.Now = Days.Noon.Date.AddHours(23).AddMinutes(59).AddSeconds(30);
        using (var host = _days.Start(store))
        {
            var system = Days.System(host);
            system.OnGameOver(GameMode.Default, 30, 0f, false); // still the old day
            Assert.Equal(130L, system.TotalScore);
            // From 23:59:30 to 00:00:30. The whole minute goes to the day on which the run ends,
            // the half before midnight included, so the new day's played time is 60 and not 30.
            _days.Advance(60);
            system.OnGameOver(GameMode.Default, 7, 0f, false);

            Assert.Equal((7L, 60L), (system.TotalScore, system.PlayedTime));
            Assert.Equal(7L, system.TodayClassicMaxScore); // the old day's 30 is not the new day's best
            Assert.Equal(("7", "60"), (store.GetString("TodayScore", ""), store.GetString("TodayPlayedTime", "")));
            Assert.Equal(Days.Noon.DayOfYear + 1, store.GetInt("LastOpenDay", -1));
            foreach (string name in TaskNames)
            {
                Assert.Equal(0, store.GetInt(name, -1));
            }

            // Which task is drawn does not matter here; the store, the system and the panel's
            // third row must name the same one without a restart.
            var third = RewardSystem.GetTasksFromInt(store.GetInt("TodayThirdTask", -1));
            Assert.Equal(third, system.ThirdRewardType);
            Assert.Equal(third, Row(3).Type);
        }

        // The next start that day goes on with the new day's record.
        _days.Advance(3600);
        using (var host = _days.Start(store))
        {
            Assert.Equal((7L, 60L), (Days.System(host).TotalScore, Days.System(host).PlayedTime));
            Assert.False(Days.System(host).IsFirstRewardCollect);
        }
    }

    [Fact]
    public void The_new_day_begun_by_a_save_draws_its_third_task_like_a_start_on_it()
    {
        var drawn = new HashSet<RewardType>();
        for (int seed = 1; seed <= 12; seed++)
        {
            _days.Now = Days.Noon;
            // The saved day's task is login, so a race or classic target found afterwards must
            // come from the draw made when the run ends on the next day.
            using var host = _days.Start(Days.Saved(Days.Noon, thirdTask: 0), seed);
            _days.Advance(24 * 3600);
            Days.System(host).OnGameOver(GameMode.Default, 1, 0f, false);
            drawn.Add(Days.System(host).ThirdRewardType);
        }

        Assert.Equal([RewardType.RACE_TARGE, RewardType.CLASSIC_TARGE, RewardType.LOGIN_GAME], drawn.Order());
    }

    [Fact]
    public void A_collection_past_midnight_pays_what_was_pressed_and_begins_the_new_day_with_every_flag_cleared()
    {
        // The stored index 2 makes the third row the classic target, which differs from the login
        // drawn for the next day; the two can then be told apart after the click.
        var store = Days.Saved(Days.Noon, score: 1000, thirdTask: 2, collected: RewardType.JUMP_BLOCK);
        store.SetFloat("RewardShowTreasure", 0f);
        _days.Now = Days.Noon.Date.AddHours(23).AddMinutes(59);
        using var host = _days.Start(store, seed: 2);
        var system = Days.System(host);
        system.OnGameOver(GameMode.Default, 0, 0f, false); // a best of 0 is met by any classic run
        host.Click("RewardButton");
        var (jump, third) = (Row(1), Row(3));
        Assert.False(jump.BtnCollect!.Interactable);
        // Midnight passes while the panel is open, so its rows still show the old day when the
        // button is pressed at 00:01.
        _days.Advance(120);
        int coins = ResourceManager.Coins;
        host.Click("CollectButton3");

        Assert.Equal(RewardType.LOGIN_GAME, system.ThirdRewardType); // the seed draws login for the new day
        Assert.Equal(coins + 200, ResourceManager.Coins);
        // The event and the 200 coins belong to the classic target that was on the pressed row,
        // although the system has already moved on to login.
        Assert.Single(_sdk.Calls, c => c.Method == "event" && (string?)c.Args[0] == "RewardCollect:CLASSIC_TARGE");
        foreach (string name in TaskNames)
        {
            // This includes the flag of the task just paid: left set, it would mark the new day's
            // task as collected if the same one were drawn.
            Assert.Equal(0, store.GetInt(name, -1));
        }

        Assert.Equal(("0", Days.Noon.DayOfYear + 1), (store.GetString("TodayScore", ""), store.GetInt("LastOpenDay", -1)));
        Assert.True(Days.BadgeLit(host)); // the new day's login waits

        // Reopened, the rows show the new day: nothing reached but the login, nothing collected.
        host.Click("RewardCloseButton");
        host.Click("RewardButton");
        Assert.Equal(("0/1000", false, true), (jump.TextProcess!.Value, Shown(jump.ImageDone), Shown(jump.ImageTodo)));
        Assert.Equal((RewardType.LOGIN_GAME, false, true), (third.Type, third.IsCollected, third.BtnCollect!.Interactable));
    }

    [Fact]
    public void Finished_races_keep_the_smallest_time_and_classic_runs_the_best_score_whatever_the_other_mode_brings()
    {
        using var host = _days.Start();
        var system = Days.System(host);
        system.OnGameOver(GameMode.Race, 50, 5f, isRaceFinished: true);
        system.OnGameOver(GameMode.Race, 10, 3f, isRaceFinished: true);
        system.OnGameOver(GameMode.Race, 50, 4f, isRaceFinished: true);
        system.OnGameOver(GameMode.Race, 7, 0.13f, isRaceFinished: false); // a fall: its score counts, its time is no race time
        system.OnGameOver(GameMode.Default, 20, 60f, false);
        system.OnGameOver(GameMode.Default, 9, 1f, false);
        // The falls and finishes all add to the total: 50 + 10 + 50 + 7 + 20 + 9 = 146. The best
        // classic score stays 20 although races brought 50, and the fall's 0.13 does not replace
        // the 3 seconds.
        Assert.Equal((3f, 20L, 146L), (system.TodayRaceMinTime, system.TodayClassicMaxScore, system.TotalScore));
    }

    [Fact]
    public void A_classic_game_over_and_a_race_fall_count_their_score_and_time_but_only_a_finish_is_a_race_time()
    {
        var store = Days.Saved(Days.Noon, thirdTask: 1); // a race day without a best time
        store.SetInt("HighestScore", 40);
        using var host = _days.Start(store);
        var system = Days.System(host);
        // The hop that misses scores too, so three good hops end with 4.
        Screens.Screens.DieAndDecline(host, hops: 3);
        Assert.Equal((4L, 4L), (system.TotalScore, system.TodayClassicMaxScore));
        host.Click("RestartButton");

        Play.Level.CurrentGameMode = GameMode.Race;
        host.Step(12);
        Play.Hop(host);
        host.StepSeconds(3f);
        // Played time is read from this clock, not from the stepped frames, so the race adds 5
        // seconds whatever StepSeconds did.
        _days.Advance(5);
        Play.Hop(host, wrong: true);
        Play.StepUntil(host, () => _sdk.Calls.Any(IsRaceEnd));
        // One good hop and one wrong one add 2 to the 4 of the classic run.
        Assert.Equal((6L, 5L), (system.TotalScore, system.PlayedTime));
        Assert.Equal(float.MaxValue, system.TodayRaceMinTime);
        Assert.False(Days.BadgeLit(host));

        Play.StepUntil(host, () => !Play.Player.IsGameOver);
        var autoplay = new Autoplay(0.2f);
        // The condition also plays: each check lets autoplay tap. It waits for a count of 2
        // because the earlier fall has already sent one race-end event.
        Play.StepUntil(host, () =>
        {
            autoplay.Update(host.FrameTime, host.TapLeft, host.TapRight);
            return _sdk.Calls.Count(IsRaceEnd) == 2;
        }, 60 * 30);
        // The argument is a boxed double, which must be unboxed as a double before it is narrowed;
        // casting the object straight to float would throw.
        float raceTime = (float)(double)_sdk.Calls.Last(IsRaceEnd).Args[1]!;
        Assert.True(raceTime > 5f);
        Assert.Equal(raceTime, system.TodayRaceMinTime);
        Assert.True(system.IsReached(RewardType.RACE_TARGE));
        Assert.True(Days.BadgeLit(host));
    }

    /// <summary>
    /// Rows are named from 1. A missing row or component fails the test with a null reference, as
    /// the lookups are not checked.
    /// </summary>
    private static RewardItem Row(int index) =>
        UIManager.RewardPanel!.Transform.Find("RewardItem" + index)!.SceneObject.GetComponent<RewardItem>()!;

    private static bool Shown(Component? widget) => widget!.SceneObject.ActiveSelf;

    /// <summary>
    /// The cast makes == compare the text; on a plain object it would compare references. The
    /// method is tested first, so arguments of other calls are not cast.
    /// </summary>
    private static bool IsRaceEnd((string Method, object?[] Args) call) => call.Method == "event" && (string?)call.Args[0] == "GameOver:Race";

    /// <summary>
    /// The text has no zone, so it is taken as local time, the same kind as the hand-moved clock's
    /// noon.
    /// </summary>
    private static DateTime Parse(string value) => DateTime.Parse(value, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal);
}
