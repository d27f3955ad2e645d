/*
 * Checks the daily reward panel through a headless game: its three rows, their texts and fill, the
 * collect buttons, the payout and the badge. A typical test seeds a preference store, starts a
 * host on it through `_days`, opens the panel with a click on "RewardButton" and reads the row
 * widgets found by `Row`. Progress comes either from figures saved before the start or from
 * `OnGameOver` calls on the running system. Rows take their figures when the panel opens, so a
 * test changes progress first and opens or reopens the panel afterwards.
 */
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Scenes;
using Stairleap.Screens;
using Stairleap.Tests.Platform;
using Stairleap.Tests.Progress;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Screens;

/// <summary>
/// The panel, coins and logger are reached through statics, so these tests must not overlap with
/// others that run an engine; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class RewardPanelTests : IDisposable
{
    /// <summary>
    /// Colour expected on the done image of a row whose reward has been taken; a row that is done
    /// but not yet collected shows the same image, so the tint tells the two apart.
    /// </summary>
    private static readonly Color Tinted = new(0f, 0.8f, 0f, 0.5f);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the recorded calls start
    /// empty and `Assert.Single` on them counts one case only.
    /// </summary>
    private readonly FakeSdk _sdk = FakeSdk.Register();
    private readonly Days _days = new();

    /// <summary>
    /// Undoes the registration made by the field initialiser, which would otherwise outlive the
    /// test in static state.
    /// </summary>
    public void Dispose() => FakeSdk.ResetBridge();

    /// <summary>
    /// Reads the static on every access instead of caching it, so a test that starts a second host
    /// gets that host's panel; it is valid only while a host is running.
    /// </summary>
    private static RewardPanel Panel => UIManager.RewardPanel!;

    [Fact]
    public void The_login_row_waits_from_the_start_and_collecting_pays_once_stores_the_flag_and_greys_the_row_for_good()
    {
        var store = new InMemoryPreferenceStore();
        // A balance other than zero shows that the reward is added to the coins and doesn't
        // replace them: 40 + 100 = 140.
        store.SetInt("Coins", 40);
        using var host = _days.Start(store);
        Assert.True(Days.BadgeLit(host));
        host.Click("RewardButton");
        Assert.True(Screens.IsOpen(Panel));
        Assert.False(Days.BadgeLit(host));

        var jump = Row(1);
        Assert.Equal((false, true, false), (jump.BtnCollect!.Interactable, Shown(jump.ImageTodo), Shown(jump.ImageDone)));
        var login = Row(3);
        Assert.Equal((RewardType.LOGIN_GAME, "Log in today", "Welcome back!", "+100"), (login.Type, login.TextTitle!.Value, login.TextProcess!.Value, login.TextReward!.Value));
        Assert.Equal((true, true, true, false), (login.BtnCollect!.Interactable, Shown(login.ImageRed), Shown(login.ImageDone), Shown(login.ImageTodo)));

        host.Click("CollectButton3");
        Assert.Equal(140, ResourceManager.Coins);
        Assert.Equal(1, store.GetInt("LOGIN_GAME", 0));
        Assert.Equal(Days.Noon.DayOfYear, store.GetInt("LastOpenDay", 0)); // collecting saves the day
        Assert.Single(_sdk.Calls, c => c.Method == "event" && (string?)c.Args[0] == "RewardCollect:LOGIN_GAME");
        AssertCollected(login);
        Assert.Equal((5, 5), (login.GetComponent<ExploseCoin>()!.Coins.Length, ActiveCoins(login)));
        // Steps through the whole coin effect plus 0.05 s of margin, so that rounding in the frame
        // count can't leave a coin active.
        host.StepSeconds(ExploseCoin.BurstSeconds + ExploseCoin.FlightSeconds + 0.05f);
        Assert.Equal(0, ActiveCoins(login));

        // A fresh install's first collection opens the treasure over the panel: back declines it, then closes the panel.
        Assert.True(UIManager.TreasurePanel!.IsShowing);
        Assert.True(BackButton.Handle());
        Assert.False(UIManager.TreasurePanel.IsShowing);
        Assert.True(Screens.IsOpen(Panel));
        Assert.True(BackButton.Handle());
        Assert.False(Screens.IsOpen(Panel));
        host.Click("RewardButton");
        AssertCollected(login);
        // The click helper throws for a button that can't be pressed, so the exception together
        // with the unchanged 140 shows that no second payout is possible.
        Assert.Throws<InvalidOperationException>(() => host.Click("CollectButton3"));
        Assert.Equal(140, ResourceManager.Coins);
    }

    [Fact]
    public void Closing_the_panel_while_the_coins_fly_hides_them_and_the_reopened_panel_shows_none()
    {
        var store = Days.Saved(Days.Noon);
        // With a zero chance the treasure stays away after the collection; were it to open over
        // the panel, the second Enter would not close the reward panel as asserted below.
        store.SetFloat(TreasurePanel.ChanceKey, 0f);
        using var host = _days.Start(store);
        host.Click("RewardButton");
        var login = Row(3);

        // Enter collects, Enter again closes: the burst is still on its way out.
        Assert.True(MainButton.Handle());
        Assert.Equal(5, ActiveCoins(login));
        host.Step(5);
        Assert.True(MainButton.Handle());
        Assert.False(Screens.IsOpen(Panel));
        Assert.Equal(0, ActiveCoins(login));

        // Lets a second pass with the panel closed before reopening, so coins that came back late
        // or resumed their flight would be caught.
        host.StepSeconds(1f);
        host.Click("RewardButton");
        Assert.Equal(0, ActiveCoins(login));

        // A burst still works after one was cut short.
        login.GetComponent<ExploseCoin>()!.Show(RewardItem.BurstCoins);
        Assert.Equal(5, ActiveCoins(login));
        host.StepSeconds(ExploseCoin.BurstSeconds + ExploseCoin.FlightSeconds + 0.05f);
        Assert.Equal(0, ActiveCoins(login));
    }

    [Fact]
    public void Rows_show_fresh_figures_at_every_opening_and_a_score_target_is_done_at_the_target_not_before()
    {
        // One step short of the target: 999/1000 gives a fill of 0.999, and the row must not round
        // that up to done.
        using var host = _days.Start(Days.Saved(Days.Noon, score: 999));
        host.Click("RewardButton");
        var jump = Row(1);
        Assert.Equal(("999/1000", 0.999f), (jump.TextProcess!.Value, jump.ImageProcess!.FillAmount));
        Assert.Equal((false, false, true), (jump.BtnCollect!.Interactable, Shown(jump.ImageDone), Shown(jump.ImageTodo)));

        host.Click("RewardCloseButton");
        Assert.False(Screens.IsOpen(Panel));
        // A run of one step is added to the day's 999 and brings the total to exactly 1000, which
        // already counts as done.
        Days.System(host).OnGameOver(GameMode.Default, 1, 0f, false);
        host.Click("RewardButton");
        // Reads the widgets through the `jump` reference taken before the panel was closed, so the
        // existing row has to be refreshed at reopening.
        Assert.Equal(("1000/1000", 1f), (jump.TextProcess.Value, jump.ImageProcess.FillAmount));
        Assert.Equal((true, true, true), (jump.BtnCollect.Interactable, Shown(jump.ImageDone), Shown(jump.ImageRed)));
    }

    [Fact]
    public void Rows_read_in_plain_words_with_the_time_in_minutes_and_a_taken_reward_says_so()
    {
        // 298 seconds is 4 × 60 + 58, two short of the five-minute target, so row 2 shows 4:58 and
        // stays uncollected while row 3 is taken.
        using var host = _days.Start(Days.Saved(Days.Noon, played: 298));
        host.Click("RewardButton");
        Assert.Equal(("Climb 1000 steps today", "Play for 5 minutes"), (Row(1).TextTitle!.Value, Row(2).TextTitle!.Value));
        Assert.Equal("4:58 / 5:00", Row(2).TextProcess!.Value);
        Assert.Equal((RewardItem.CollectText, RewardItem.CollectText), (Row(2).TextCollect!.Value, Row(3).TextCollect!.Value));

        host.Click("CollectButton3");
        Assert.Equal(RewardItem.CollectedText, Row(3).TextCollect!.Value);
        host.Click("RewardCloseButton");
        host.Click("RewardButton");
        Assert.Equal((RewardItem.CollectText, RewardItem.CollectedText), (Row(2).TextCollect!.Value, Row(3).TextCollect!.Value));
    }

    /// <summary>
    /// Seconds are padded to two digits and minutes run on past the hour: 3725 = 62 × 60 + 5 reads
    /// 62:05, with no hours part.
    /// </summary>
    [Theory]
    [InlineData(0L, "0:00")]
    [InlineData(59L, "0:59")]
    [InlineData(298L, "4:58")]
    [InlineData(3725L, "62:05")]
    public void Played_seconds_read_as_minutes_and_seconds(long seconds, string text) => Assert.Equal(text, RewardItem.Clock(seconds));

    /// <summary>
    /// Whole minutes are written in words, singular for 60 seconds; a target such as 90 seconds
    /// falls back to the clock form, 1:30.
    /// </summary>
    [Theory]
    [InlineData(300, "Play for 5 minutes")]
    [InlineData(60, "Play for 1 minute")]
    [InlineData(90, "Play for 1:30")]
    public void The_time_title_names_the_configured_target(int seconds, string title) => Assert.Equal(title, TaskTitle.Minutes(seconds));

    [Fact]
    public void Collecting_played_time_pays_exactly_300_and_the_flag_holds_at_the_next_start()
    {
        var store = Days.Saved(Days.Noon, played: 300);
        store.SetInt("Coins", 7);
        // The block disposes the first host before the second starts on the same store, so the
        // collected state can reach the second only through what was saved.
        using (var host = _days.Start(store))
        {
            host.Click("RewardButton");
            Assert.Equal("5:00 / 5:00", Row(2).TextProcess!.Value);
            host.Click("CollectButton2");
            Assert.Equal(307, ResourceManager.Coins);
            Assert.Single(_sdk.Calls, c => c.Method == "event" && (string?)c.Args[0] == "RewardCollect:PLAYED_TIME");
        }

        using (var host = _days.Start(store))
        {
            host.Click("RewardButton");
            AssertCollected(Row(2));
        }
    }

    /// <summary>
    /// The target is the record plus a tenth: 12 gives 13.20, which a race of 12.30 meets, while 10
    /// gives 11.00, which it misses. A missed target fills the bar by target over time, 11 / 12.3 ≈
    /// 0.894, because a lower time is better.
    /// </summary>
    [Theory]
    [InlineData(12f, 12.3f, "Finish a race in 13.20 s", "Today: 12.30 s", true, 1f)]
    [InlineData(10f, 12.3f, "Finish a race in 11.00 s", "Today: 12.30 s", false, 11f / 12.3f)]
    [InlineData(0f, float.NaN, "Finish a race", "No race yet today", false, 0f)] // no record, no race yet: the unbounded target asks for a finish
    [InlineData(0f, 99f, "Finish a race", "Today: 99.00 s", true, 1f)]              // and any finish does
    public void The_race_row_is_done_when_a_finished_race_is_within_the_target(float record, float raced, string title, string text, bool done, float fill)
    {
        var store = Days.Saved(Days.Noon, thirdTask: 1);
        // A record of 0 in the data means none, so the key is left out of the store; NaN for
        // `raced` likewise means that no race is reported.
        if (record > 0f)
        {
            store.SetFloat("HighestRaceScore", record);
        }

        using var host = _days.Start(store);
        if (!float.IsNaN(raced))
        {
            Days.System(host).OnGameOver(GameMode.Race, 0, raced, isRaceFinished: true);
        }

        host.Click("RewardButton");
        var race = Row(3);
        Assert.Equal((RewardType.RACE_TARGE, title, text, "+200"), (race.Type, race.TextTitle!.Value, race.TextProcess!.Value, race.TextReward!.Value));
        Assert.Equal((done, done, !done), (race.BtnCollect!.Interactable, Shown(race.ImageDone), Shown(race.ImageTodo)));
        Assert.Equal(fill, race.ImageProcess!.FillAmount, 4);
    }

    /// <summary>
    /// A best of 30 sets the target at 26, so a run of 25 falls short and 26 is done. A `runScore`
    /// of -1 means that no run is reported, which differs from a run that ended at 0.
    /// </summary>
    [Theory]
    [InlineData(30, 25, false)]
    [InlineData(30, 26, true)]
    [InlineData(0, -1, false)] // a target of 0 is not met before a run
    [InlineData(0, 0, true)]   // but by any run, and can then be collected
    public void The_classic_row_reads_its_target_and_is_done_once_a_run_reaches_it(int best, int runScore, bool done)
    {
        var store = Days.Saved(Days.Noon, thirdTask: 2);
        store.SetInt("HighestScore", best);
        using var again = _days.Start(store);
        var system = Days.System(again);
        if (runScore >= 0)
        {
            system.OnGameOver(GameMode.Default, runScore, 0f, false);
        }

        Assert.Equal(done, Days.BadgeLit(again));
        again.Click("RewardButton");
        var classic = Row(3);
        // The wording depends on the score alone, so a run that ended on step 0 still reads as no
        // run, even where it completes a target of 0.
        string progress = runScore > 0 ? $"Today: step {runScore}" : "No run yet today";
        Assert.Equal(($"Reach step {system.ClassicTarget} in classic mode", progress), (classic.TextTitle!.Value, classic.TextProcess!.Value));
        Assert.Equal((done, done), (classic.BtnCollect!.Interactable, Shown(classic.ImageRed)));
        // The two early cases also keep a zero target out of the division: with target 0, a score
        // of 0 is done and gives 1, and no run gives 0. Otherwise it is the plain ratio, 25 / 26 ≈
        // 0.9615.
        Assert.Equal(done ? 1f : runScore < 0 ? 0f : (float)runScore / system.ClassicTarget, classic.ImageProcess!.FillAmount, 4);
        if (done)
        {
            again.Click("CollectButton3");
            Assert.Equal(200, ResourceManager.Coins);
        }
    }

    [Fact]
    public void A_row_of_an_unknown_type_logs_it_and_keeps_its_widgets()
    {
        using var host = _days.Start();
        // 9 stands for a value the row doesn't handle. It is set before the panel opens, and the
        // texts are captured first, so any overwriting at opening would show.
        Panel.SetThirdRewardType((RewardType)9);
        var row = Row(3);
        var before = (row.TextProcess!.Value, row.TextTitle!.Value);
        host.Click("RewardButton");
        Assert.Contains(Logger.Errors, e => e.Contains(RewardItem.UnknownTypeMessage, StringComparison.Ordinal));
        Assert.Equal(before, (row.TextProcess.Value, row.TextTitle.Value));
        // An unknown type still yields an amount, 150, rather than throwing.
        Assert.Equal(150, row.GetReward());
    }

    [Fact]
    public void The_task_button_is_away_while_a_run_is_in_progress()
    {
        using var host = _days.Start(Screens.SeasonedStore(("HighestScore", 40)));
        // Looks up the plate that carries the button while it is active and keeps the reference,
        // since its visibility is what the run switches off and on.
        var plate = host.Engine.FindObject(RewardScreen.ButtonName + "Plate")!;
        Assert.True(plate.ActiveInHierarchy);
        Gameplay.Play.Hop(host);
        host.Step();
        Assert.False(plate.ActiveSelf);
        Assert.Throws<InvalidOperationException>(() => host.Click("RewardButton"));

        Screens.Die(host);
        host.Step();
        Assert.True(plate.ActiveSelf);
    }

    [Fact]
    public void The_open_panel_allocates_nothing_while_it_waits()
    {
        using var host = _days.Start();
        host.Click("RewardButton");
        // A second of frames lets the work of opening finish, so the measurement covers only the
        // idle panel. The counter is per thread, so it sees just what the stepping on this thread
        // allocates.
        host.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Finds a row by its object name, numbered from 1, and throws with the index when it is
    /// missing, so a renamed object doesn't surface as a null reference later.
    /// </summary>
    private static RewardItem Row(int index) =>
        Panel.Transform.Find("RewardItem" + index)?.SceneObject.GetComponent<RewardItem>() ?? throw new InvalidOperationException("No row " + index);

    /// <summary>
    /// Counts by each coin's own active flag, since the `Coins` array keeps its five entries
    /// whether or not they are flying.
    /// </summary>
    private static int ActiveCoins(RewardItem row)
    {
        int active = 0;
        foreach (var coin in row.GetComponent<ExploseCoin>()!.Coins)
        {
            active += coin.ActiveSelf ? 1 : 0;
        }

        return active;
    }

    /// <summary>
    /// Reads the widget's own flag and ignores its parents, so the answer is about the row's state
    /// and not about whether the panel is open. A missing widget throws.
    /// </summary>
    private static bool Shown(Component? widget) => widget!.SceneObject.ActiveSelf;

    /// <summary>
    /// The collected state has four signs: button off, red mark off, done image on, and that image
    /// tinted. The first three alone don't prove the tint, hence the second assertion.
    /// </summary>
    private static void AssertCollected(RewardItem row)
    {
        Assert.Equal((false, false, true), (row.BtnCollect!.Interactable, Shown(row.ImageRed), Shown(row.ImageDone)));
        Assert.Equal(Tinted, row.ImageDone!.Color);
    }
}
