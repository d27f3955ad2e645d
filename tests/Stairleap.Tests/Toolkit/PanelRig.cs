/*
 * Builds the panels, animator controllers and shared-panel holder that the toolkit tests use, and
 * advances the engine for them. ShowHideController serves panels with separate show and hide
 * states, while Toast builds a whole object tree driven by a single bool. Nothing is cached: a
 * call that builds something returns new objects, so a GameEngine should be created first, as the
 * tests do. Steps then moves time forward in fixed frames.
 */
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Toolkit;

/// <summary>Panels wired the way the scenes wire them.</summary>
internal static class PanelRig
{
    /// <summary>
    /// Frame counts in the tests rest on this value: a 0.2 s clip takes 12 steps and a 0.5 s clip
    /// 30. Changing it shifts those expectations.
    /// </summary>
    public const float Step = 1f / 60f;

    /// <summary>"Idle" (default), then "Show" and "Hide" clips of <paramref name="seconds"/> each.</summary>
    public static AnimatorController ShowHideController(float seconds)
    {
        var controller = new AnimatorController("panel");
        controller.AddState("Idle", new AnimationClip(1f).AddCurve("", AnimatedProperty.LocalScale, FloatCurve.Constant(1f)));
        // Scale runs from 0 at time 0 to 1 at the clip's end; "Hide" below runs the other way.
        controller.AddState("Show", new AnimationClip(seconds).AddCurve("", AnimatedProperty.LocalScale, FloatCurve.Linear(0f, 0f, seconds, 1f)));
        controller.AddState("Hide", new AnimationClip(seconds).AddCurve("", AnimatedProperty.LocalScale, FloatCurve.Linear(0f, 1f, seconds, 0f)));
        return controller;
    }

    /// <summary>A hidden toast panel on its own canvas: background and message children, and the "show" bool animator.</summary>
    public static ToastPanel Toast()
    {
        var canvas = new SceneObject("ToastCanvas");
        RectTransform.Of(canvas);
        canvas.AddComponent<Canvas>();

        var panelObject = new SceneObject("ToastPanel");
        // Keeps the local placement when parenting, so the panel is laid out relative to the
        // canvas.
        panelObject.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        RectTransform.Of(panelObject);
        var background = Child(panelObject, "Background", new Vector2(200f, 90f));
        background.SceneObject.AddComponent<Image>();
        var message = Child(background.SceneObject, "Message", new Vector2(600f, 60f));
        message.SceneObject.AddComponent<Text>();

        var controller = new AnimatorController("toast");
        controller.AddState("Out", new AnimationClip(1f).AddCurve("", AnimatedProperty.LocalScale, FloatCurve.Linear(0f, 1f, 1f, 0f)));
        controller.AddState("In", new AnimationClip(0.25f).AddCurve("", AnimatedProperty.LocalScale, FloatCurve.Linear(0f, 0f, 0.25f, 1f)));
        controller.AddBool("show");
        // Setting the bool moves "Out" to "In", which grows the panel over 0.25 s (15 steps), and
        // clearing it moves back to "Out", which shrinks it over 1 s (60 steps).
        controller.AddTransition("Out", "In", "show", true);
        controller.AddTransition("In", "Out", "show", false);
        var animator = panelObject.AddComponent<Animator>();
        animator.Controller = controller;

        var panel = panelObject.AddComponent<ToastPanel>();
        panel.Anim = animator;
        panel.backgroundTransform = background;
        panel.messageTransform = message;
        // Deactivated last, once the animator and both transforms are wired, so the caller gets a
        // complete but hidden panel.
        panelObject.SetActive(false);
        return panel;
    }

    /// <summary>The shared-panel holder with <paramref name="toast"/> as its toast panel.</summary>
    public static SharedUIManager Holder(ToastPanel toast)
    {
        var holder = new SceneObject("SharedUI").AddComponent<SharedUIManager>();
        holder._toastPanel = toast;
        return holder;
    }

    public static Text MessageText(ToastPanel toast) => toast.messageTransform!.SceneObject.GetComponent<Text>()!;

    public static bool ShowBool(ToastPanel toast) => toast.GetComponent<Animator>()!.GetBool("show");

    /// <summary>
    /// Each tick is one frame of Step seconds, so results depend on the frame count and not on real
    /// time. Zero frames does nothing.
    /// </summary>
    public static void Steps(GameEngine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(Step);
        }
    }

    /// <summary>
    /// The child is parented and given its RectTransform before its size is set, because the size
    /// lives on that RectTransform.
    /// </summary>
    private static RectTransform Child(SceneObject parent, string name, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = RectTransform.Of(o);
        rt.SizeDelta = size;
        return rt;
    }
}
