/*
 * Checks how LoadingPanel passes its cutoff to a picture's material and its speed to an animator,
 * and how LoadingSweep turns that material value into visible progress. The panel tests build a
 * one-object rig, set a value, call Show or Hide, and read the result back from the material or
 * the panel. The last test leaves the panel out: it writes the material directly, ticks the engine
 * once, and reads the bar and steps. A GameEngine is created before the scene objects in each test
 * and disposed at its end.
 */
using Stairleap.Engine;
using Stairleap.Screens;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Toolkit;

[Collection("Engine")]
public sealed class LoadingPanelTests
{
    /// <summary>
    /// The object is deactivated only after its components are wired, and it starts inactive by
    /// default because Show throws on an active object. Sweep is null exactly when no picture is
    /// asked for.
    /// </summary>
    private static (LoadingPanel Panel, LoadingSweep? Sweep) Panel(bool withPicture = true, bool startActive = false, float animationSeconds = 0.2f)
    {
        var o = new SceneObject("Loading");
        var sweep = withPicture ? o.AddComponent<LoadingSweep>() : null;
        var animator = o.AddComponent<Animator>();
        animator.Controller = PanelRig.ShowHideController(animationSeconds);
        var panel = o.AddComponent<LoadingPanel>();
        panel.Anim = animator;
        o.SetActive(startActive);
        return (panel, sweep);
    }

    /// <summary>
    /// NaN is the fallback for a property that was never set, so an untouched material can't be
    /// mistaken for one holding a real cutoff such as 0.
    /// </summary>
    private static float Written(LoadingSweep sweep) => sweep.Material.GetFloat(Material.CutoffProperty, float.NaN);

    [Fact]
    public void A_cutoff_set_before_the_first_show_is_only_stored_and_reaches_the_material_at_that_show()
    {
        using var engine = new GameEngine();
        var (panel, sweep) = Panel();
        panel.Cutoff = 0.7f;
        Assert.Equal(0.7f, panel.Cutoff);
        Assert.True(float.IsNaN(Written(sweep!)));

        panel.Show(true, null);
        Assert.Equal(0.7f, Written(sweep!));

        panel.Cutoff = 0.25f; // from now on every set writes through, shown or not
        Assert.Equal(0.25f, Written(sweep!));
        panel.Hide(false, null);
        panel.Cutoff = 0.9f;
        Assert.Equal(0.9f, Written(sweep!));
    }

    [Fact]
    public void A_show_that_fails_on_an_active_panel_has_already_written_the_material()
    {
        using var engine = new GameEngine();
        var (panel, sweep) = Panel(startActive: true); // active from the scene, never shown
        panel.Cutoff = 0.4f;
        // Show pushes the stored cutoff before it rejects the active object, so the exception
        // leaves 0.4 in the material while the phase still reads Hide.
        Assert.Throws<InvalidOperationException>(() => panel.Show(true, null));
        Assert.Equal(0.4f, Written(sweep!));
        Assert.Equal(ShowState.Hide, panel.CurrentShowState);
    }

    [Fact]
    public void Without_a_picture_the_value_is_only_kept_and_the_panel_still_shows_and_hides()
    {
        using var engine = new GameEngine();
        var (panel, _) = Panel(withPicture: false);
        bool shown = false;
        panel.Cutoff = 0.3f;
        panel.Show(true, () => shown = true);
        PanelRig.Steps(engine, 20);
        Assert.True(shown);
        Assert.Equal(0.3f, panel.Cutoff);
        panel.Hide(false, null);
        Assert.False(panel.Showing);
    }

    [Fact]
    public void Speed_is_the_animators_and_scales_how_long_a_show_takes()
    {
        using var engine = new GameEngine();
        var (panel, _) = Panel(animationSeconds: 0.5f);
        panel.Speed = 2f;
        Assert.Equal(2f, panel.Anim!.Speed);
        Assert.Equal(2f, panel.Speed);

        bool shown = false;
        panel.Show(true, () => shown = true);
        // At 60 steps a second, 0.5 s takes 30 frames, or 15 at speed 2. Thirteen frames fall
        // short of that, and four more make 17, which leaves room for the frame in which the wait
        // notices the end.
        PanelRig.Steps(engine, 13); // 0.5 s at double speed plays through in 15 frames, not 30
        Assert.False(shown);
        PanelRig.Steps(engine, 4);
        Assert.True(shown);

        panel.Anim = null;
        panel.Speed = 3f; // nothing to speed up
        // Without an animator the setter drops the value and the getter falls back to 1, so
        // neither the 3 nor the earlier 2 is remembered.
        Assert.Equal(1f, panel.Speed);
    }

    [Fact]
    public void The_picture_follows_the_material_each_frame_the_bar_to_the_value_and_the_steps_in_climbing_order()
    {
        using var engine = new GameEngine();
        var canvas = new SceneObject("Canvas");
        RectTransform.Of(canvas);
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Picture");
        o.Transform.SetParent(canvas.Transform, false);
        RectTransform.Of(o);
        var sweep = o.AddComponent<LoadingSweep>();
        sweep.Bar = o.AddComponent<Image>();
        var groups = new List<CanvasGroup>();
        for (int i = 0; i < 3; i++)
        {
            var step = new SceneObject("Step" + i);
            step.Transform.SetParent(o.Transform, false);
            var rect = RectTransform.Of(step);
            // Each step gets its own resting place, the third at (20, 200), so the final check can
            // tell a return to that place from a move to the origin.
            rect.AnchoredPosition = new System.Numerics.Vector2(10f * i, 100f * i);
            groups.Add(step.AddComponent<CanvasGroup>());
            sweep.Steps.Add(rect);
        }

        (float Bar, float Y0, float A0, float A2) Frame(float cutoff)
        {
            sweep.Material.SetFloat(Material.CutoffProperty, cutoff);
            engine.Tick(PanelRig.Step);
            return (sweep.Bar!.FillAmount, sweep.Steps[0].AnchoredPosition.Y, groups[0].Alpha, groups[2].Alpha);
        }

        var start = Frame(0f);
        // The first step rests at y 0, so at cutoff 0 it sits exactly StepDrop below that, with
        // the waiting alpha.
        Assert.Equal((0f, -LoadingSweep.StepDrop, LoadingSweep.WaitingAlpha, LoadingSweep.WaitingAlpha), start);

        var middle = Frame(0.5f);
        Assert.Equal(0.5f, middle.Bar);
        Assert.True(middle.A0 > middle.A2, "the first step lights before the last");

        var end = Frame(1.2f); // the last frame of the sweep may overshoot 1
        // A cutoff of 1.2 is held to a full bar, full alpha and no offset, so overshoot doesn't
        // push the steps past their places.
        Assert.Equal((1f, 0f, 1f, 1f), end);
        Assert.Equal(new System.Numerics.Vector2(20f, 200f), sweep.Steps[2].AnchoredPosition); // back at its place
    }
}
