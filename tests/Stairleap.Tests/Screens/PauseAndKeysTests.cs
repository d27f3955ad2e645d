/*
 * Drives a running game through its pause panel and the back and confirm keys, and checks the open
 * panel, the time scale, the score and the coins after the presses. Each test starts its own host
 * with Play.Start and moves time on by stepping frames. BackButton and MainButton are static and
 * act on whatever is showing at that moment, so the order of presses within a test matters.
 */
using Stairleap.Engine;
using Stairleap.Scenes;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;
using Stairleap.Tests.Platform;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Screens;

/// <summary>The pause, and the back and confirm keys that reach the panels without a pointer.</summary>
[Collection("Engine")]
public sealed class PauseAndKeysTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs after each one and an SDK registered
    /// in one test does not reach the next.
    /// </summary>
    public void Dispose() => FakeSdk.ResetBridge();

    /// <summary>
    /// Looked up on each use, not kept, so it follows the host of the current test; a host must
    /// have been started first.
    /// </summary>
    private static PausePanel Pause => PausePanel.Instance!;

    [Fact]
    public void Back_on_the_bare_screen_pauses_a_run_where_it_stands_and_back_again_resumes_it()
    {
        using var host = Play.Start();
        Play.Hop(host);
        host.Step(5);
        var before = Play.Player.Transform.Position;

        Assert.True(BackButton.Press());
        Assert.True(Pause.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        // With a time scale of 0, these 120 frames must add nothing to the hop begun 5 frames
        // before the pause.
        host.Step(120);
        // Nothing moves: the hop stays mid-air, and taps land on the panel, not on the path.
        Assert.Equal(before, Play.Player.Transform.Position);
        host.Tap(100f, 1800f);
        host.Step(2);
        Assert.Equal(1, Play.Level.Score);

        Assert.True(BackButton.Press());
        Assert.False(Pause.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        // Thirty frames let the interrupted hop carry on, so that the next hop is accepted and
        // brings the score from 1 to 2.
        host.Step(30);
        Assert.NotEqual(before, Play.Player.Transform.Position);
        Play.Hop(host);
        Assert.Equal(2, Play.Level.Score);
    }

    [Fact]
    public void Losing_focus_pauses_under_the_same_panel_which_stays_until_resumed_and_not_over_another_panel()
    {
        using var host = Play.Start();
        // Focus is lost and regained with no frame between, and the panel must still be open:
        // regaining focus does not resume the run.
        host.SetPaused(true);
        host.SetPaused(false);
        Assert.True(Pause.IsOpen);
        Assert.True(BackButton.AnyOpen);
        host.Click(PauseScreen.ResumeName);
        Assert.False(Pause.IsOpen);

        Screens.Die(host);
        host.SetPaused(true);
        Assert.False(Pause.IsOpen); // the revive offer keeps the keys; nothing runs under it
        // Fails only if the press is handled and leaves the pause open; Press runs first, so
        // IsOpen shows the state after it.
        Assert.False(BackButton.Press() && Pause.IsOpen);
        Assert.True(Screens.IsOpen(Screens.Failed));
    }

    [Fact]
    public void On_the_idle_home_screen_back_opens_the_card_as_the_menu_and_during_a_run_as_the_pause()
    {
        using var host = Play.Start();
        Assert.True(BackButton.Press());
        Assert.Equal((PausePanel.MenuTitle, PausePanel.BackCaption), (Pause.Title!.Value, Pause.MainCaption!.Value));
        Assert.True(BackButton.Press());
        Assert.False(Pause.IsOpen);

        // The first hop starts the run, and from then on the same panel shows the pause texts in
        // place of the menu ones.
        Play.Hop(host);
        host.Step(2);
        Assert.True(BackButton.Press());
        Assert.Equal((PausePanel.PausedTitle, PausePanel.PausedSubtitle, PausePanel.ResumeCaption), (Pause.Title.Value, Pause.Subtitle!.Value, Pause.MainCaption.Value));
    }

    [Fact]
    public void The_pause_animates_on_unscaled_time_and_its_quit_asks_the_host_to_close()
    {
        using var host = Play.Start();
        Assert.True(Pause.Pause());
        // The time scale is 0 here, so the fade can reach full alpha within these frames only if
        // it ignores that scale.
        host.Step(30);
        var group = Pause.Panel!.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.Alpha, 3);
        Assert.False(host.Engine.Device.QuitRequested);
        host.Click(PauseScreen.QuitName);
        Assert.True(host.Engine.Device.QuitRequested);
    }

    [Fact]
    public void Confirm_presses_each_panels_main_button_and_never_spends_coins()
    {
        using var sdk = GrantingSdk.Register();
        var store = Screens.SeasonedStore(("HighestScore", 40), ("Coins", 500));
        // A lower time is a better one, so a stored 10 s keeps the 60 s result shown further down
        // from being a record.
        store.SetFloat("HighestRaceScore", 10f);
        using var host = Play.Start(store: store);
        Assert.False(MainButton.Handle()); // the bare screen has no main button

        Assert.True(BackButton.Press());
        Assert.True(MainButton.Handle()); // Resume
        Assert.False(Pause.IsOpen);

        // The revive offer's main button is the advertisement, not the 200 coins.
        Screens.Die(host);
        Assert.True(MainButton.Handle());
        // The reward does not come within the press itself, so frames are stepped until the offer
        // closes.
        Play.StepUntil(host, () => !Screens.IsOpen(Screens.Revive));
        Assert.Equal(500, Stairleap.Progress.ResourceManager.Coins);
        Assert.Equal(1, sdk.RewardsGranted);

        Screens.Die(host);
        Assert.True(Screens.IsOpen(Screens.Failed)); // the second death of the run
        Assert.True(MainButton.Handle()); // Play again
        Assert.False(Screens.IsOpen(Screens.Failed));
        Assert.Equal(0, Play.Level.Score);

        Screens.Race.Show(60f); // not a record: no treasure over it
        Assert.True(MainButton.Handle()); // Continue
        Assert.False(Screens.IsOpen(Screens.Race));

        // Each press collects one waiting task (today's login at least; a collect may reveal the treasure,
        // which is declined), then the panel closes.
        UIManager.RewardPanel!.Show();
        var rows = new List<RewardItem>();
        UIManager.RewardPanel.SceneObject.GetComponentsInChildren(rows);
        // Counted before the first press, because collecting changes the rows; the loop then makes
        // exactly this many presses.
        int waiting = rows.Count(r => r.BtnCollect!.Interactable);
        Assert.True(waiting >= 1);
        for (int i = 0; i < waiting; i++)
        {
            int coins = Stairleap.Progress.ResourceManager.Coins;
            Assert.True(MainButton.Handle());
            Assert.True(Stairleap.Progress.ResourceManager.Coins > coins);
            if (UIManager.TreasurePanel!.IsShowing)
            {
                // The treasure is closed before the next press so that the confirm key reaches the
                // task panel again.
                Assert.True(BackButton.Handle());
            }

            Assert.True(Screens.IsOpen(UIManager.RewardPanel));
        }

        // With no task left to collect, the same key now closes the panel.
        Assert.True(MainButton.Handle());
        Assert.False(Screens.IsOpen(UIManager.RewardPanel));

        // Collects each answer given, so the final check also fails if the callback runs twice.
        var answers = new List<bool>();
        SharedUIManager.PopUpPanel.ShowAsConfirmation("Leave?", "The run ends.", answers.Add);
        Assert.True(MainButton.Handle()); // "Yes"
        Assert.Equal([true], answers);
    }

    [Fact]
    public void Without_an_advertising_sdk_the_advertisement_revive_reads_unavailable()
    {
        // The bridge is cleared before the host starts, so the offer opens with no SDK to serve
        // the advertisement.
        FakeSdk.ResetBridge();
        using var host = Play.Start(store: Screens.SeasonedStore(("HighestScore", 40)));
        Screens.Die(host);
        Assert.False(Screens.Revive.ButtonReward!.Interactable);
        Assert.True(MainButton.Handle()); // the offer keeps the key, and nothing happens
        Assert.True(Screens.IsOpen(Screens.Revive));

        using var sdk = GrantingSdk.Register();
        // The offer was opened before the SDK was registered; hiding and showing it again is
        // enough to make its button interactable.
        Screens.Revive.SceneObject.SetActive(false);
        Screens.Revive.SceneObject.SetActive(true);
        Assert.True(Screens.Revive.ButtonReward.Interactable);
    }
}
