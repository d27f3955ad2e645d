/*
 * Drives SetApplicationPaused by hand and compares the calls the behaviours log.
 * LifecycleTests.Make supplies behaviours that append their name and the event to a shared list,
 * so one list shows both who was told and in what order. The first test varies which behaviours
 * are live when the call comes; the second lets a pause handler change that while the others are
 * still being told.
 */
namespace Stairleap.Engine.Tests.Scenes;

/// <summary>The application's pause and resume as the behaviours hear them.</summary>
[Collection("Engine")]
public sealed class ApplicationPauseTests
{
    private const float Step = 1f / 60f;

    [Fact]
    public void Pause_and_resume_reach_the_live_behaviours_in_creation_order_and_no_others()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var a = LifecycleTests.Make(log, "a");
        var off = LifecycleTests.Make(log, "off");
        var hidden = LifecycleTests.Make(log, "hidden", active: false);
        var parent = new SceneObject("parent");
        var child = LifecycleTests.Make(log, "child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var gone = LifecycleTests.Make(log, "gone");
        var b = LifecycleTests.Make(log, "b");
        engine.Tick(Step);
        // Three ways to miss the pause: switched off itself, inactive through its parent, and
        // destroyed. The object made inactive at the start is a fourth.
        off.Enabled = false;
        parent.SetActive(false);
        SceneObject.DestroyImmediate(gone.SceneObject);
        var late = LifecycleTests.Make(log, "late"); // made this frame, not started yet: live all the same

        log.Clear();
        engine.SetApplicationPaused(true);
        engine.SetApplicationPaused(false);
        Assert.Equal(new[] { "a:paused", "b:paused", "late:paused", "a:resumed", "b:resumed", "late:resumed" }, log);

        // Switched on again while the application was away, a behaviour hears the resume.
        log.Clear();
        engine.SetApplicationPaused(true);
        off.Enabled = true;
        hidden.SceneObject.SetActive(true);
        parent.SetActive(true);
        // Drops the pause entries and the activation calls from the lines above, leaving only the
        // resume to compare.
        log.Clear();
        engine.SetApplicationPaused(false);
        Assert.Equal(new[] { "a:resumed", "off:resumed", "hidden:resumed", "child:resumed", "b:resumed", "late:resumed" }, log);
    }

    [Fact]
    public void What_a_pause_handler_changes_holds_for_the_behaviours_after_it()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var first = LifecycleTests.Make(log, "first");
        var switchedOff = LifecycleTests.Make(log, "switched-off");
        var destroyed = LifecycleTests.Make(log, "destroyed");
        var last = LifecycleTests.Make(log, "last");
        engine.Tick(Step);
        Recorder? made = null;
        // Acts on the pause only; on the resume it would build another object and destroy the same
        // one again.
        first.OnPause = paused =>
        {
            if (paused)
            {
                switchedOff.Enabled = false;
                SceneObject.DestroyImmediate(destroyed.SceneObject);
                made = LifecycleTests.Make(log, "made");
            }
        };

        log.Clear();
        engine.SetApplicationPaused(true);
        // Made after the pause was told, the new one never heard it; the destroyed one was torn down, not told.
        Assert.Equal(new[] { "first:paused", "switched-off:deactivated", "destroyed:deactivated", "destroyed:destroyed", "made:created", "made:activated", "last:paused" }, log);

        log.Clear();
        engine.Tick(Step);
        engine.SetApplicationPaused(false);
        Assert.NotNull(made);
        // The new behaviour starts at the head of the next tick, ahead of the updates, and then
        // takes its place last in creation order.
        Assert.Equal(new[] { "made:start", "first:update", "last:update", "made:update", "first:late", "last:late", "made:late", "first:resumed", "last:resumed", "made:resumed" }, log);
    }
}
