/*
 * Pins down the phases of ShowHidable: which calls are accepted, and in what order the event, the
 * completion hook and the callback run. A probe subclass logs each of these with the phase it
 * sees, and the tests compare that log exactly. Without an animator a show or hide finishes inside
 * the call; with one, a SimpleCoroutine on the panel's object waits for the animator state to play
 * through while the test ticks the engine. The phase and the object's active flag are separate,
 * and several tests set them at odds on purpose.
 */
using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Toolkit;

[Collection("Engine")]
public sealed class ShowHidableTests
{
    /// <summary>A panel that writes its hooks and state changes, each with the phase read at that moment.</summary>
    private sealed class ProbePanel : ShowHidable
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Subscribes in the constructor so that no change is missed. The extra tag appears only
        /// for a foreign sender, so an exact log comparison also proves that the panel sends its
        /// own event.
        /// </summary>
        public ProbePanel() => ShowStateChanged += (sender, shown) =>
            Log.Add($"changed:{shown}@{CurrentShowState}{(ReferenceEquals(sender, this) ? "" : " (other sender)")}");

        protected override void OnShowCompleted() => Log.Add($"hook:show@{CurrentShowState}");

        protected override void OnHideCompleted() => Log.Add($"hook:hide@{CurrentShowState}");
    }

    /// <summary>
    /// Zero seconds means no animator, which makes each show and hide immediate. The object is
    /// deactivated after wiring, since Show throws on an active one.
    /// </summary>
    private static ProbePanel Panel(bool startActive = false, float animationSeconds = 0f)
    {
        var o = new SceneObject("panel");
        var panel = o.AddComponent<ProbePanel>();
        if (animationSeconds > 0f)
        {
            var animator = o.AddComponent<Animator>();
            animator.Controller = PanelRig.ShowHideController(animationSeconds);
            panel.Anim = animator;
        }

        o.SetActive(startActive);
        return panel;
    }

    /// <summary>
    /// The phase is read when the callback runs, not when the note is made.
    /// </summary>
    private static Action Note(ProbePanel panel, string what) => () => panel.Log.Add($"{what}@{panel.CurrentShowState}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // asked to animate, but without an animator it is immediate
    public void Immediate_show_and_hide_run_everything_inside_the_call_and_handlers_see_the_old_phase(bool animate)
    {
        using var engine = new GameEngine();
        var panel = Panel();
        Assert.Equal(ShowState.Hide, panel.CurrentShowState);

        panel.Show(animate, Note(panel, "done"));
        // The event fires while the phase still reads Hide; only then does the phase become Show,
        // followed by the hook and finally the caller's callback.
        Assert.Equal(new[] { "changed:True@Hide", "hook:show@Show", "done@Show" }, panel.Log);
        Assert.True(panel.SceneObject.ActiveSelf);

        panel.Log.Clear();
        panel.Hide(animate, Note(panel, "done"));
        // Even an immediate hide passes through HideAnimation, and that is the phase handlers of
        // the event see.
        Assert.Equal(new[] { "changed:False@HideAnimation", "hook:hide@Hide", "done@Hide" }, panel.Log);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Null(panel.GetComponent<SimpleCoroutine>());
    }

    public enum Misuse
    {
        ShowOnShown,
        ShowDuringShowAnimation,
        HideOnHidden,
        ExitOnHidden,
        /// <summary>
        /// The phase reads Hide here, but the object is already active, and that alone makes Show
        /// fail.
        /// </summary>
        ShowOnObjectThatStartedActive,
    }

    [Theory]
    [InlineData(Misuse.ShowOnShown)]
    [InlineData(Misuse.ShowDuringShowAnimation)]
    [InlineData(Misuse.HideOnHidden)]
    [InlineData(Misuse.ExitOnHidden)]
    [InlineData(Misuse.ShowOnObjectThatStartedActive)]
    public void Misuse_fails_without_changing_anything_or_calling_back(Misuse misuse)
    {
        using var engine = new GameEngine();
        var panel = Panel(startActive: misuse == Misuse.ShowOnObjectThatStartedActive, animationSeconds: 0.5f);
        if (misuse == Misuse.ShowOnShown)
        {
            panel.Show(false, null);
        }
        else if (misuse == Misuse.ShowDuringShowAnimation)
        {
            panel.Show(true, null);
            PanelRig.Steps(engine, 5);
        }

        // The snapshot is taken and the log cleared after the setup calls, so only the effects of
        // the misuse itself are compared.
        var state = panel.CurrentShowState;
        bool active = panel.SceneObject.ActiveSelf;
        panel.Log.Clear();
        bool called = false;
        // The default arm covers the three show cases. Exit takes no callback, so for it only the
        // state, the active flag and the log say anything.
        Action op = misuse switch
        {
            Misuse.HideOnHidden => () => panel.Hide(false, () => called = true),
            Misuse.ExitOnHidden => panel.Exit,
            _ => () => panel.Show(false, () => called = true),
        };

        Assert.Throws<InvalidOperationException>(op);
        Assert.Equal((state, active), (panel.CurrentShowState, panel.SceneObject.ActiveSelf));
        Assert.Empty(panel.Log);
        Assert.False(called);
    }

    [Fact]
    public void A_panel_whose_object_starts_active_reads_hidden_yet_can_be_hidden()
    {
        using var engine = new GameEngine();
        var panel = Panel(startActive: true);
        Assert.Equal(ShowState.Hide, panel.CurrentShowState);
        // Hide is accepted because the object is active, although the phase already reads Hide. On
        // an inactive object the same call throws.
        panel.Hide(false, null);
        Assert.Equal(new[] { "changed:False@HideAnimation", "hook:hide@Hide" }, panel.Log);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Animated_phase_completes_in_the_frame_its_state_is_seen_at_0_99(bool show)
    {
        using var engine = new GameEngine();
        var panel = Panel(animationSeconds: 0.5f);
        var animator = panel.GetComponent<Animator>()!;
        if (!show)
        {
            // The hide case needs a shown panel first. It is shown without animation and the log
            // is cleared below, so only the hide is recorded.
            panel.Show(false, null);
            PanelRig.Steps(engine, 3);
        }

        panel.Log.Clear();
        int hash = show ? ShowHidable.SHOW_HASH : ShowHidable.HIDE_HASH;
        var playing = show ? ShowState.ShowAnimation : ShowState.HideAnimation;
        if (show)
        {
            panel.Show(true, Note(panel, "done"));
        }
        else
        {
            panel.Hide(true, Note(panel, "done"));
        }

        Assert.Equal(playing, panel.CurrentShowState);
        Assert.Equal(show ? new[] { "changed:True@Hide" } : [], panel.Log); // shown at once, hidden only at the end
        Assert.NotNull(panel.GetComponent<SimpleCoroutine>());
        int frames = 0;
        // The cap of 200 frames ends the loop if the callback never comes, and the frame count
        // checked afterwards then fails.
        while (!panel.Log.Exists(l => l.StartsWith("done", StringComparison.Ordinal)) && frames < 200)
        {
            // The wait is polled before the animator advances, so it sees the state as it stands now.
            var seen = animator.GetCurrentStateInfo(0);
            // Worked out before the tick, this predicts whether that very tick completes the
            // phase. The state's hash must match too, because another state may already be past
            // 0.99.
            bool due = seen.ShortNameHash == hash && seen.NormalizedTime >= 0.99f;
            Assert.True(panel.SceneObject.ActiveSelf);
            Assert.Equal(playing, panel.CurrentShowState);
            engine.Tick(PanelRig.Step);
            frames++;
            Assert.Equal(due, panel.Log.Exists(l => l.StartsWith("done", StringComparison.Ordinal)));
        }

        // 30 animator updates play the 0.5 s clip through; the wait sees that in the frame after.
        Assert.Equal(31, frames);
        Assert.Equal(
            show ? new[] { "changed:True@Hide", "hook:show@Show", "done@Show" } : new[] { "changed:False@HideAnimation", "hook:hide@Hide", "done@Hide" },
            panel.Log);
        Assert.Equal(show, panel.SceneObject.ActiveSelf);
        // The waiting component is removed once the wait completes, in contrast to a wait cut
        // short by deactivation.
        Assert.Null(panel.GetComponent<SimpleCoroutine>());
    }

    [Fact]
    public void A_panel_deactivated_mid_animation_never_completes_that_show()
    {
        using var engine = new GameEngine();
        var panel = Panel(animationSeconds: 0.5f);
        var animator = panel.GetComponent<Animator>()!;
        bool done = false;
        panel.Show(true, () => done = true);
        PanelRig.Steps(engine, 10);

        // Deactivating the object ends the wait, and activating it again does not resume it.
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        animator.Play(ShowHidable.SHOW_HASH); // the state plays through again, but nobody waits any more
        // Sixty frames are twice what the 0.5 s clip needs, so a wait that was still running would
        // have completed. The phase stays at ShowAnimation instead.
        PanelRig.Steps(engine, 60);

        Assert.False(done);
        Assert.DoesNotContain(panel.Log, l => l.StartsWith("hook", StringComparison.Ordinal));
        Assert.Equal(ShowState.ShowAnimation, panel.CurrentShowState);
        Assert.NotNull(panel.GetComponent<SimpleCoroutine>()); // stays, idle
    }

    [Fact]
    public void Hide_during_the_show_animation_is_accepted_and_the_show_never_completes()
    {
        using var engine = new GameEngine();
        var panel = Panel(animationSeconds: 0.5f);
        bool shown = false;
        bool hidden = false;
        panel.Show(true, () => shown = true);
        PanelRig.Steps(engine, 5);
        // The hide takes over from the show that is still being awaited, so the show's callback is
        // dropped. Sixty frames cover the 31 that an animated hide needs.
        panel.Hide(true, () => hidden = true);
        PanelRig.Steps(engine, 60);

        Assert.False(shown);
        Assert.True(hidden);
        Assert.Equal(ShowState.Hide, panel.CurrentShowState);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Dependent_objects_follow_the_panel_and_a_destroyed_one_is_skipped()
    {
        using var engine = new GameEngine();
        var panel = Panel();
        var kept = new SceneObject("kept");
        var doomed = new SceneObject("doomed");
        // Both start inactive, so finding them active after Show proves that the panel switched
        // them on.
        kept.SetActive(false);
        doomed.SetActive(false);
        panel.DependObjects.Add(kept);
        panel.DependObjects.Add(doomed);

        panel.Show(false, null);
        Assert.True(kept.ActiveSelf && doomed.ActiveSelf);

        // The destroyed object is still in DependObjects, so Hide has to pass over it and still
        // reach the kept object and the panel itself.
        SceneObject.DestroyImmediate(doomed);
        panel.Hide(false, null);
        Assert.False(kept.ActiveSelf);
        Assert.False(panel.SceneObject.ActiveSelf);
    }
}
