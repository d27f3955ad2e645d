/*
 * Builds in code the object tree that holds the panels shared by the scenes, with no scene file to
 * load. Build makes the holder first, hangs one canvas below it, then has the toast built here and
 * the pop-up, leaderboard and loading screens built by their own classes on that same canvas. Each
 * result goes into a field of the holder, which is how other code such as the back button reaches
 * the panels.
 */
using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Stairleap.Scenes;

/// <summary>
/// The holder of the panels both scenes share, built the way a scene file would hold it: the
/// holder object (kept across loads by its singleton) with its own canvas and the toast panel.
/// </summary>
public static class SharedPanels
{
    public const string HolderName = "SharedUI";
    public const string ToastName = "ToastPanel";

    /// <summary>Above the game's screens, below the advertisement placeholders; it takes no input.</summary>
    public const int CanvasSortOrder = 1000;

    private static readonly Vector2 BottomCentre = new(0.5f, 0f);

    public static SharedUIManager Build()
    {
        var holderObject = new SceneObject(HolderName);
        // Added before any panel exists, so the panel fields stay unset until the assignments at
        // the end of this method.
        var holder = holderObject.AddComponent<SharedUIManager>();

        var canvasObject = new SceneObject("SharedCanvas");
        canvasObject.Transform.SetParent(holderObject.Transform, worldPositionStays: false);
        RectTransform.Of(canvasObject);
        canvasObject.AddComponent<Canvas>().SortOrder = CanvasSortOrder;

        holder._toastPanel = BuildToast(canvasObject);
        holder._popUpPanel = PopUpPanelScreen.Build(canvasObject);
        holder._globalRankPanel = LeaderboardScreen.Build(canvasObject);
        holder._loadingPanel = LoadingScreen.Build(canvasObject);
        return holder;
    }

    private static ToastPanel BuildToast(SceneObject canvas)
    {
        var panelObject = new SceneObject(ToastName);
        panelObject.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var panelRect = RectTransform.Of(panelObject);
        // Both anchors are the same point, so SizeDelta is the panel's full size and
        // AnchoredPosition is an offset from the middle of the bottom edge: 520 units up.
        panelRect.SetAnchors(BottomCentre, BottomCentre);
        panelRect.SizeDelta = new Vector2(900f, 120f);
        panelRect.AnchoredPosition = new Vector2(0f, 520f);
        var group = panelObject.AddComponent<CanvasGroup>();
        // Together with RaycastTarget off on the picture and the text, this lets touches through
        // to whatever lies under the toast.
        group.BlocksRaycasts = false;

        var background = Child(panelObject, "Background", new Vector2(320f, 110f));
        var image = background.SceneObject.AddComponent<Image>();
        image.Sprite = GameArt.CreateUiSprite(UiSpriteKind.ButtonBackground);
        image.Color = new Color(0.12f, 0.13f, 0.18f, 0.88f);
        image.RaycastTarget = false;

        var message = Child(background.SceneObject, "Message", new Vector2(860f, 80f));
        var text = message.SceneObject.AddComponent<Text>();
        text.FontSize = 46f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;

        var animator = panelObject.AddComponent<Animator>();
        animator.Controller = ToastController();

        var panel = panelObject.AddComponent<ToastPanel>();
        panel.Anim = animator;
        panel.backgroundTransform = background;
        panel.messageTransform = message;
        // Switched off last, once the animator and both rects are wired, so the toast starts
        // hidden.
        panelObject.SetActive(false);
        return panel;
    }

    /// <summary>The bool "show" pops the toast in; clearing it fades the toast out over the panel's one second.</summary>
    private static AnimatorController ToastController()
    {
        var controller = new AnimatorController("toast");
        // The empty path targets the animator's own object, so the whole toast scales and fades as
        // one. Halfway, at 0.1 s, alpha is 0.5.
        controller.AddState("In", new AnimationClip(0.2f)
            .AddCurve("", AnimatedProperty.LocalScale, FloatCurve.Smooth(0f, 0.8f, 0.2f, 1f))
            .AddCurve("", AnimatedProperty.Alpha, FloatCurve.Linear(0f, 0f, 0.2f, 1f)));
        // Scale is held at 1 while alpha falls evenly, for example to 0.75 after 0.25 s.
        controller.AddState("Out", new AnimationClip(1f)
            .AddCurve("", AnimatedProperty.LocalScale, FloatCurve.Constant(1f))
            .AddCurve("", AnimatedProperty.Alpha, FloatCurve.Linear(0f, 1f, 1f, 0f)));
        controller.AddBool("show");
        controller.AddTransition("In", "Out", "show", false);
        controller.AddTransition("Out", "In", "show", true);
        return controller;
    }

    private static RectTransform Child(SceneObject parent, string name, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = RectTransform.Of(o);
        rt.SizeDelta = size;
        return rt;
    }
}
