using System.Numerics;
using Stairleap.Engine;
using Stairleap.Toolkit;
using static Stairleap.Scenes.ScreenWidgets;

namespace Stairleap.Scenes;

/// <summary>
/// The shared pop-up dialog: a dimmed screen, a card with the title, the message and a row of three
/// button slots. The row centres whichever slots the model uses. It is its own input-taking canvas,
/// just under the toasts, so it sits above every screen of the game.
/// </summary>
public static class PopUpPanelScreen
{
    public const string Name = "PopUpPanel";
    public const int SlotCount = 3;
    public const float ShowSeconds = 0.3f;
    public const float HideSeconds = 0.2f;

    private static readonly Vector2 CardSize = new(920f, 740f);
    private static readonly Vector2 SlotSize = new(264f, 132f);
    private static readonly Color[] SlotColors = [Blue, Green, Gold];
    private static readonly Lazy<AnimatorController> s_controller = new(BuildController);

    public static PopUpPanel Build(SceneObject canvas)
    {
        var panelObject = Fill(canvas, Name);
        var layer = panelObject.AddComponent<Canvas>();
        layer.SortOrder = SharedPanels.CanvasSortOrder - 1;
        panelObject.AddComponent<UiInputReceiver>();
        panelObject.AddComponent<CanvasGroup>();

        var card = Card(panelObject, CardSize, lift: 60f);
        var title = TopLabel(card, "Title", 820f, 70f, "", 72f, Ink, bold: true);
        var message = Label(Element(card, "Message", Top, new Vector2(820f, 300f), new Vector2(0f, -175f)), "", 48f, SoftInk);

        var row = Element(card, "Buttons", Top, new Vector2(860f, SlotSize.Y), new Vector2(0f, -540f));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 34f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;

        var panel = panelObject.AddComponent<PopUpPanel>();
        for (int i = 0; i < SlotCount; i++)
        {
            var color = SlotColors[i];
            var captionColor = color == Gold ? Ink : Color.White;
            panel._buttons.Add(KeyButton(row, "PopUpButton" + (i + 1), SlotSize, Vector2.Zero, color, "", captionColor, 54f));
        }

        var animator = panelObject.AddComponent<Animator>();
        animator.Controller = s_controller.Value;
        panel.Anim = animator;
        panel._titleTxt = title;
        panel._messageTxt = message;
        panelObject.SetActive(false);
        return panel;
    }

    /// <summary>"Show" fades the dialog in while the card pops with a slight overshoot; "Hide" fades it out as the card shrinks a little.</summary>
    private static AnimatorController BuildController()
    {
        var show = ScreenAnimations.PopIn(ShowSeconds, "PopUpShow");
        var hide = new AnimationClip(HideSeconds, name: "PopUpHide")
            .AddCurve("", AnimatedProperty.Alpha, FloatCurve.Smooth(0f, 1f, HideSeconds, 0f))
            .AddCurve("Card", AnimatedProperty.LocalScale, FloatCurve.Smooth(0f, 1f, HideSeconds, 0.9f));
        var controller = new AnimatorController("PopUp");
        controller.AddState("Show", show);
        controller.AddState("Hide", hide);
        return controller;
    }
}
