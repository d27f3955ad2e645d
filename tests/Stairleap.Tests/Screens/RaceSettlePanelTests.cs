/*
 * Checks the race result panel: how its figures count up over 60 frames, when a time is stored as
 * a record, and how a finished race leads to the panel and on to the next race. The first tests
 * call Show with a chosen time, while the last one lets Autoplay run a real race and compares the
 * panel with the level's own clock. The host is stepped frame by frame, so positions in the count
 * are exact.
 */
using System.Globalization;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Scenes;
using Stairleap.Tests.Gameplay;
using Stairleap.Tests.Platform;

namespace Stairleap.Tests.Screens;

[Collection("Engine")]
public sealed class RaceSettlePanelTests : IDisposable
{
    /// <summary>
    /// Registered while xUnit constructs the instance, thus before the test body starts a host;
    /// each test gets its own, so call counts begin at zero.
    /// </summary>
    private readonly FakeSdk _sdk = FakeSdk.Register();

    public void Dispose() => FakeSdk.ResetBridge();

    /// <summary>
    /// The rows agree with a speed of 50 / time and a fill of 5.5 / time held at 0.999: 11 s gives
    /// 4.55 and 0.5, while 5.5 s would give 1 and 2 s would give 2.75, and both stop at 0.999.
    /// </summary>
    [Theory]
    [InlineData(11f, 0.5f, "11.00 s", "4.55 blocks/s", "50.0%")]
    [InlineData(10f, 0.55f, "10.00 s", "5.00 blocks/s", "55.0%")]
    [InlineData(5.5f, 0.999f, "5.50 s", "9.09 blocks/s", "99.9%")]
    [InlineData(2f, 0.999f, "2.00 s", "25.00 blocks/s", "99.9%")]
    [InlineData(37.256f, 0.147627f, "37.26 s", "1.34 blocks/s", "14.8%")]
    public void The_figures_count_up_within_their_range_and_settle_on_the_time_s_values_after_60_frames(
        float time, float fill, string timeText, string speed, string moreThan)
    {
        using var host = Play.Start();
        var panel = Screens.Race;
        var timeFigure = panel.TextTime!;
        panel.Show(time);
        Assert.True(Screens.IsOpen(panel));
        Assert.Equal(0f, panel.ImageCount!.FillAmount);

        // The limits are parsed from the rounded texts, so rounded figures are compared with
        // rounded ones.
        var finals = (Time: Number(timeText, " s"), Speed: Number(speed, " blocks/s"), MoreThan: Number(moreThan, "%"));
        // Each frame's values become the lower bounds of the next, so a figure may stand still but
        // not go back.
        var last = (Time: 0.0, Speed: 0.0, MoreThan: 0.0, Fill: 0f);
        for (int frame = 0; frame < 60; frame++)
        {
            // Read before the step, so the first pass sees the panel as Show left it and the
            // settled values are checked only after the 60th step.
            var now = (Number(timeFigure.Value, " s"), Number(panel.TextResult!.Value, " blocks/s"), Number(panel.TextMoreThan!.Value, "%"), panel.ImageCount.FillAmount);
            Assert.InRange(now.Item1, last.Time, finals.Time);
            Assert.InRange(now.Item2, last.Speed, finals.Speed);
            Assert.InRange(now.Item3, last.MoreThan, finals.MoreThan);
            Assert.InRange(now.Item4, last.Fill, fill);
            last = now;
            host.Step();
        }

        Assert.Equal(fill, panel.ImageCount.FillAmount, 5);
        Assert.Equal((timeText, speed, moreThan), (timeFigure.Value, panel.TextResult!.Value, panel.TextMoreThan!.Value));
    }

    [Fact]
    public void Halfway_through_a_ten_second_result_the_figures_stand_at_half_their_values_without_allocating()
    {
        using var host = Play.Start();
        var panel = Screens.Race;
        panel.Show(10f);
        // These two frames stay outside the measurement, so work done only at the start of the
        // count is not charged to it. With the 28 below they make 30 of 60 frames, half of 0.55,
        // 5.00 and 10.
        host.Step(2);
        // Counts this thread's allocations only, so work done on another thread would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(28);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before); // the count writes its figures in place
        Assert.Equal(0.275f, panel.ImageCount!.FillAmount, 5);
        Assert.Equal("2.50 blocks/s", panel.TextResult!.Value);
        Assert.Equal("27.5%", panel.TextMoreThan!.Value);
        Assert.Equal("5.00 s", panel.TextTime!.Value);
    }

    private static double Number(string text, string unit)
    {
        // Checked before the cut, so a wrong unit fails with a clear message instead of a parse
        // error.
        Assert.EndsWith(unit, text, StringComparison.Ordinal);
        return double.Parse(text.AsSpan(0, text.Length - unit.Length), CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData(null, 9.5f, true)] // no stored time: any time above 0.01 s is a record
    [InlineData(null, 0.01f, false)]
    [InlineData(9f, 9f, false)]
    [InlineData(9f, 8.75f, true)]
    public void A_time_below_the_best_and_above_a_hundredth_is_a_record(float? best, float time, bool record)
    {
        var store = new InMemoryPreferenceStore();
        // A null row leaves the key unset, which is different from storing a time of zero.
        if (best is { } b)
        {
            store.SetFloat("HighestRaceScore", b);
        }

        using var host = Play.Start(store: store);
        Screens.Race.Show(time);
        Assert.Equal(record, Screens.Race.TextNewRecord!.SceneObject.ActiveSelf);
        // Reads as record ? time : (best ?? float.MaxValue): a refused time leaves the old best,
        // or float.MaxValue when none was stored.
        Assert.Equal(record ? time : best ?? float.MaxValue, LevelManager.HighestRaceScore);
    }

    [Fact]
    public void A_finished_race_opens_the_result_a_second_later_and_closing_it_lays_the_next_race()
    {
        using var host = Play.Start(store: Screens.SeasonedStore());
        host.Click("ModeRace");
        Assert.Equal(GameMode.Race, Play.Level.CurrentGameMode);
        var autoplay = new Autoplay(0.2f);
        // Plays until the game is over, within a limit of 1200 frames.
        Play.StepUntil(host, () =>
        {
            autoplay.Update(host.FrameTime, host.TapLeft, host.TapRight);
            return Play.Player.IsGameOver;
        }, 60 * 20);
        // Kept now, because closing the result resets the level's clock to 0.
        float time = Play.Level.TimeCount;
        // The count of frames stepped is checked too: the panel opens on the 60th, neither sooner
        // nor later.
        Assert.Equal(60, Play.StepUntil(host, () => Screens.IsOpen(Screens.Race)));
        Assert.Equal(1, _sdk.Calls.Count(c => c.Method == "event" && (string?)c.Args[0] == "GameOver:Race"));
        // The level shows the time with three decimals, the panel below with two.
        Assert.Equal(time.ToString("F3", CultureInfo.InvariantCulture), Play.Level.TextHighestScore!.Value);
        host.Step(60);
        Assert.Equal((50f / time).ToString("F2", CultureInfo.InvariantCulture) + " blocks/s", Screens.Race.TextResult!.Value);
        Assert.Equal(time.ToString("F2", CultureInfo.InvariantCulture) + " s", Screens.Race.TextTime!.Value);

        // Closing does several things at once: it asks for one interstitial, puts the player back
        // at the start, lays 51 blocks and clears the clock.
        host.Click("RaceCloseButton");
        Assert.False(Screens.IsOpen(Screens.Race));
        Assert.Equal(1, _sdk.CountOf("showInter"));
        Assert.Equal(MainScene.PlayerStart, Play.Player.Transform.Position);
        Assert.Equal(51, Play.Spawner.Blocks.Count);
        Assert.Equal(0f, Play.Level.TimeCount);
    }
}
