/*
 * Checks the race result panel, either opened directly with a time or reached by playing a race to
 * its end. Each test starts a host first, because the panel, level and player are read through
 * statics, then steps it frame by frame, so the assertions depend on exact step counts. The
 * count-up takes 60 frames, and closing the panel prepares the next race.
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
    /// xUnit builds a new instance of the class for each test, so each one registers its own fake
    /// and Dispose resets the bridge after it.
    /// </summary>
    private readonly FakeSdk _sdk = FakeSdk.Register();

    public void Dispose() => FakeSdk.ResetBridge();

    /// <summary>
    /// The result is 50 divided by the time: 50 / 11 = 4.545, shown as 4.55. The expected fills fit
    /// 5.5 divided by the time, held at 0.999: 5.5 / 10 = 0.55, while 5.5 and 2 seconds both reach
    /// the cap.
    /// </summary>
    [Theory]
    [InlineData(11f, 0.5f, "4.55", "50.0%")]
    [InlineData(10f, 0.55f, "5.00", "55.0%")]
    [InlineData(5.5f, 0.999f, "9.09", "99.9%")]
    [InlineData(2f, 0.999f, "25.00", "99.9%")]
    public void The_figures_settle_on_the_time_s_values_after_60_frames(float time, float fill, string result, string moreThan)
    {
        using var host = Play.Start();
        var panel = Screens.Race;
        panel.Show(time);
        Assert.True(Screens.IsOpen(panel));
        Assert.Equal(0f, panel.ImageCount!.FillAmount);
        host.Step(59);
        Assert.NotEqual(result, panel.TextResult!.Value);
        host.Step();
        Assert.Equal(fill, panel.ImageCount.FillAmount, 5);
        Assert.Equal(result, panel.TextResult.Value);
        Assert.Equal(moreThan, panel.TextMoreThan!.Value);
    }

    [Fact]
    public void Halfway_through_a_ten_second_result_the_figures_count_past_their_final_values_without_allocating()
    {
        using var host = Play.Start();
        var panel = Screens.Race;
        panel.Show(10f);
        // These two frames stay outside the measured span; with the 28 below they make 30 of 60,
        // where the fill is half of 0.55.
        host.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(28);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before); // the count writes its figures in place
        Assert.Equal(0.275f, panel.ImageCount!.FillAmount, 5);
        Assert.Equal("240.00", panel.TextResult!.Value);
        Assert.Equal("2697.6%", panel.TextMoreThan!.Value);
    }

    [Theory]
    [InlineData(null, 9.5f, true)] // no stored time: any time above 0.01 s is a record
    [InlineData(null, 0.01f, false)]
    [InlineData(9f, 9f, false)]
    [InlineData(9f, 8.75f, true)]
    public void A_time_below_the_best_and_above_a_hundredth_is_a_record(float? best, float time, bool record)
    {
        var store = new InMemoryPreferenceStore();
        if (best is { } b)
        {
            store.SetFloat("HighestRaceScore", b);
        }

        using var host = Play.Start(store: store);
        Screens.Race.Show(time);
        Assert.Equal(record, Screens.Race.TextNewRecord!.SceneObject.ActiveSelf);
        // Without a record the stored best must stay as it was, and float.MaxValue stands for no
        // best time at all.
        Assert.Equal(record ? time : best ?? float.MaxValue, LevelManager.HighestRaceScore);
    }

    [Fact]
    public void A_finished_race_opens_the_result_a_second_later_and_closing_it_lays_the_next_race()
    {
        using var host = Play.Start(store: Screens.SeasonedStore());
        host.Click("ModeRace");
        Assert.Equal(GameMode.Race, Play.Level.CurrentGameMode);
        var autoplay = new Autoplay(0.2f);
        Play.StepUntil(host, () =>
        {
            autoplay.Update(host.FrameTime, host.TapLeft, host.TapRight);
            return Play.Player.IsGameOver;
        }, 60 * 20);
        // Read before the panel is closed, since closing puts TimeCount back to 0.
        float time = Play.Level.TimeCount;
        Assert.Equal(60, Play.StepUntil(host, () => Screens.IsOpen(Screens.Race)));
        Assert.Equal(1, _sdk.Calls.Count(c => c.Method == "event" && (string?)c.Args[0] == "GameOver:Race"));
        Assert.Equal(time.ToString("F3", CultureInfo.InvariantCulture), Play.Level.TextHighestScore!.Value);
        host.Step(60);
        Assert.Equal((50f / time).ToString("F2", CultureInfo.InvariantCulture), Screens.Race.TextResult!.Value);

        host.Click("RaceCloseButton");
        Assert.False(Screens.IsOpen(Screens.Race));
        Assert.Equal(1, _sdk.CountOf("showInter"));
        Assert.Equal(MainScene.PlayerStart, Play.Player.Transform.Position);
        Assert.Equal(51, Play.Spawner.Blocks.Count);
        Assert.Equal(0f, Play.Level.TimeCount);
    }
}
