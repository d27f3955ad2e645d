/*
 * Checks the toast panel's queue, timing, sizing and argument check. Apart from the first test,
 * which runs a full game, each builds a bare engine and a panel from `PanelRig` and advances it by
 * fixed steps, so times can be asserted to the frame. A toast holds for its own time, fades for
 * one second, and only then gives way to the next in the queue.
 */
using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Toolkit;

[Collection("Engine")]
public sealed class ToastPanelTests
{
    [Fact]
    public void A_toast_from_outside_the_scenes_shows_in_the_scene_that_has_the_panel_and_is_refused_without_one()
    {
        // This call must come before the host starts: with no panel in existence the request
        // returns false instead of throwing.
        Assert.False(SharedUIManager.TryToast("Screenshot saved", 1f));
        using var host = Stairleap.Tests.Gameplay.Play.Start();
        Assert.True(SharedUIManager.TryToast("Screenshot saved", 1f));
        var toast = SharedUIManager.ToastPanel;
        Assert.True(toast.isShowing);
        Assert.Equal("Screenshot saved", PanelRig.MessageText(toast).Value);
    }

    /// <summary>
    /// At 60 steps a second a hold of 1.5 s is 90 steps. A hold of 0 still takes one step, because
    /// the timer is looked at only on an update.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 90)]
    [InlineData(0f, 1)] // no hold: the fade starts at the next update and still takes its second
    public void A_queued_toast_waits_for_the_first_one_s_time_and_its_one_second_fade(float time, int holdFrames)
    {
        using var engine = new GameEngine();
        var toast = PanelRig.Toast();
        var text = PanelRig.MessageText(toast);

        toast.ShowMessage("first", time);
        toast.ShowMessage("second", 0.5f);
        Assert.True(toast.SceneObject.ActiveSelf && toast.isShowing && PanelRig.ShowBool(toast));
        Assert.Equal("first", text.Value);

        // Stops one step short of the hold, so the next single step pins the exact frame on which
        // the fade begins.
        PanelRig.Steps(engine, holdFrames - 1);
        Assert.True(PanelRig.ShowBool(toast));
        PanelRig.Steps(engine, 1);
        Assert.False(PanelRig.ShowBool(toast)); // fading out
        Assert.True(toast.isShowing);

        toast.ShowMessage("third", 0f); // queued during the fade: waits too
        // The fade lasts 60 steps; after 59 the first text must still stand, even with two toasts
        // waiting.
        PanelRig.Steps(engine, 59);
        Assert.Equal("first", text.Value);
        Assert.True(toast.SceneObject.ActiveSelf);

        PanelRig.Steps(engine, 1);
        Assert.Equal("second", text.Value);
        Assert.True(toast.SceneObject.ActiveSelf && toast.isShowing && PanelRig.ShowBool(toast));

        // The second toast takes 30 steps of hold and 60 of fade, after which the third starts.
        // With its time of 0 that one needs 1 + 60 steps, and the empty queue then hides the
        // panel.
        PanelRig.Steps(engine, 30 + 60);
        Assert.Equal("third", text.Value);
        PanelRig.Steps(engine, 1 + 60);
        Assert.False(toast.SceneObject.ActiveSelf || toast.isShowing);
    }

    [Fact]
    public void The_text_changes_at_once_and_the_background_fits_it_one_timer_update_later()
    {
        using var engine = new GameEngine();
        var toast = PanelRig.Toast();
        var text = PanelRig.MessageText(toast);
        var background = toast.backgroundTransform!;
        var before = background.SizeDelta;

        toast.SetMessage("A message rather longer than the background");
        Assert.Equal("A message rather longer than the background", text.Value);
        Assert.Equal(before, background.SizeDelta);

        engine.Tick(PanelRig.Step);
        Assert.True(text.PreferredWidth > 0f);
        // The width follows the text with 30 units added, while the height stays as it was. The
        // shorter message below shows that the background also shrinks.
        Assert.Equal(text.PreferredWidth + 30f, background.SizeDelta.X, 3);
        Assert.Equal(before.Y, background.SizeDelta.Y);

        toast.SetMessage("Short");
        engine.Tick(PanelRig.Step);
        Assert.Equal(text.PreferredWidth + 30f, background.SizeDelta.X, 3);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_bad_time_is_refused_and_queues_nothing(float time)
    {
        using var engine = new GameEngine();
        var toast = PanelRig.Toast();
        Assert.Throws<ArgumentOutOfRangeException>(() => toast.ShowMessage("x", time));
        Assert.False(toast.SceneObject.ActiveSelf || toast.isShowing);
        // A valid toast afterwards appears at once, which it couldn't do if the refused one had
        // been left in the queue.
        toast.ShowMessage("y", 1f);
        Assert.Equal("y", PanelRig.MessageText(toast).Value);
    }
}
