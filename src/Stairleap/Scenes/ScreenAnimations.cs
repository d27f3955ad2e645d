using Stairleap.Engine;

namespace Stairleap.Scenes;

/// <summary>The animator controllers of the screens, made once and shared by every animator that plays them.</summary>
internal static class ScreenAnimations
{
    public const float OpenSeconds = 0.3f;
    public const float ExpandSeconds = 0.2f;

    private static readonly Lazy<AnimatorController> s_panelOpen = new(BuildPanelOpen);
    private static readonly Lazy<AnimatorController> s_selector = new(BuildSelector);
    private static readonly Lazy<AnimatorController> s_toast = new(BuildToast);

    /// <summary>
    /// A panel fades in (its canvas group) while its card pops from a little smaller, with a slight
    /// overshoot. The one state is the default, and an animator rewinds when its object goes inactive,
    /// so every activation plays it again.
    /// </summary>
    public static AnimatorController PanelOpen => s_panelOpen.Value;

    /// <summary>The mode selector: its entries unfold downwards while the bool "Show" is set and fold away after.</summary>
    public static AnimatorController Selector => s_selector.Value;

    /// <summary>A toast fades in while the bool "show" is set and out after.</summary>
    public static AnimatorController Toast => s_toast.Value;

    /// <summary>The panel fades in while its "Card" child pops to a slight overshoot and settles.</summary>
    public static AnimationClip PopIn(float seconds, string name) => new AnimationClip(seconds, name: name)
        .AddCurve("", AnimatedProperty.Alpha, FloatCurve.Smooth(0f, 0f, 0.18f, 1f))
        .AddCurve("Card", AnimatedProperty.LocalScale, new FloatCurve(
            new CurveKey(0f, 0.82f, KeyInterpolation.Smooth),
            new CurveKey(0.2f, 1.04f, KeyInterpolation.Smooth),
            new CurveKey(seconds, 1f)));

    private static AnimatorController BuildPanelOpen()
    {
        var clip = PopIn(OpenSeconds, "PanelOpen");
        var controller = new AnimatorController("PanelOpen");
        controller.AddState("Open", clip);
        return controller;
    }

    private static AnimatorController BuildSelector()
    {
        var controller = new AnimatorController("GameModeSelector");
        controller.AddState("Collapsed", Entries(FloatCurve.Constant(0f), "Collapsed", 0.1f));
        controller.AddState("Expand", Entries(FloatCurve.Smooth(0f, 0f, ExpandSeconds, 1f), "Expand", ExpandSeconds));
        controller.AddState("Collapse", Entries(FloatCurve.Smooth(0f, 1f, ExpandSeconds, 0f), "Collapse", ExpandSeconds));
        controller.AddBool("Show");
        controller.AddTransition("Collapsed", "Expand", "Show", true);
        controller.AddTransition("Collapse", "Expand", "Show", true);
        controller.AddTransition("Expand", "Collapse", "Show", false);
        return controller;
    }

    private static AnimationClip Entries(FloatCurve curve, string name, float seconds) =>
        new AnimationClip(seconds, name: name)
            .AddCurve("Entries", AnimatedProperty.LocalScaleY, curve)
            .AddCurve("Entries", AnimatedProperty.Alpha, curve);

    private static AnimatorController BuildToast()
    {
        var controller = new AnimatorController("Toast");
        controller.AddState("Out", new AnimationClip(1f, name: "ToastOut").AddCurve("", AnimatedProperty.Alpha, FloatCurve.Linear(0f, 1f, 1f, 0f)));
        controller.AddState("In", new AnimationClip(0.2f, name: "ToastIn").AddCurve("", AnimatedProperty.Alpha, FloatCurve.Linear(0f, 0f, 0.2f, 1f)));
        controller.AddBool("show");
        controller.AddTransition("Out", "In", "show", true);
        controller.AddTransition("In", "Out", "show", false);
        return controller;
    }
}
