using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Screens;
using static Stairleap.Scenes.ScreenWidgets;

namespace Stairleap.Scenes;

/// <summary>
/// The shared leaderboard: a card with the title, the board of rows (masked, the player's row drawn on a
/// layer above them) and the continue key. It has a canvas of its own that takes touches, just under the
/// shared dialog and the toasts.
/// </summary>
public static class LeaderboardScreen
{
    public const string PanelName = "GlobalRankPanel";
    public const string ContinueName = "RankContinueButton";

    public const float RowHeight = 110f;
    public static readonly Vector2 BoardSize = new(820f, 990f);

    private const float BoardTop = 250f;
    private static readonly Color RowColor = ArtPalette.Hex(0xF1F0F6);
    private static readonly Color BoardColor = ArtPalette.Hex(0xE2E0EB);

    public static GlobalRankPanel Build(SceneObject sharedCanvas)
    {
        var panelObject = Fill(sharedCanvas, PanelName);
        // Under the shared dialog (one below the shared canvas) and the toasts.
        panelObject.AddComponent<Canvas>().SortOrder = SharedPanels.CanvasSortOrder - 2;
        panelObject.AddComponent<UiInputReceiver>();
        panelObject.AddComponent<CanvasGroup>();
        var animator = panelObject.AddComponent<Animator>();
        animator.Controller = ShowHideController();

        var card = Card(panelObject, new Vector2(900f, 1480f), lift: 20f);
        TopLabel(card, "Title", 820f, 56f, "Leaderboard", 80f, Ink, bold: true);
        TopLabel(card, "Subtitle", 820f, 165f, "Your new best climbs the ranks", 38f, SoftInk, bold: true);

        var boardCentre = new Vector2(0f, -(BoardTop + BoardSize.Y * 0.5f));
        Pill(Element(card, "BoardBack", Top, Centre, BoardSize + new Vector2(28f, 28f), boardCentre), BoardColor);
        var content = Element(card, "RankContent", Top, Centre, BoardSize, boardCentre);
        content.AddComponent<RectMask>();
        var playerParent = Element(card, "PlayerParent", Top, Centre, BoardSize, boardCentre);

        var next = KeyButton(card, ContinueName, new Vector2(600f, 140f), new Vector2(0f, -(BoardTop + BoardSize.Y + 70f)), Green, "Continue", Color.White, 56f);

        var panel = panelObject.AddComponent<GlobalRankPanel>();
        panel.Anim = animator;
        panel.PrefabRankItem = RowTemplate();
        panel.RankContent = RectTransform.Of(content);
        panel.PlayerParent = playerParent.Transform;
        panel.RankPlayerBGColor = Gold;
        next.OnClick.AddListener(panel.OnButtonClicked);
        panelObject.SetActive(false);
        return panel;
    }

    /// <summary>A plate a little inside the row's rectangle (so rows stand apart), then rank, name and score.</summary>
    private static SceneObject RowTemplate()
    {
        var row = SceneObject.CreateTemplate("RankItem");
        var rect = RectTransform.Of(row);
        rect.SizeDelta = new Vector2(BoardSize.X, RowHeight);

        Pill(TemplateElement(row, "Plate", Centre, Centre, new Vector2(BoardSize.X - 16f, RowHeight - 14f), Vector2.Zero), RowColor);
        var item = row.AddComponent<RankItem>();
        item.TextRankNo = Label(TemplateElement(row, "TextRankNo", Left, Left, new Vector2(220f, RowHeight), new Vector2(34f, 2f)), "#1", 40f, SoftInk, bold: true, TextAnchor.MiddleLeft);
        item.TextName = Label(TemplateElement(row, "TextName", Left, Left, new Vector2(370f, RowHeight), new Vector2(250f, 2f)), "", 44f, Ink, bold: true, TextAnchor.MiddleLeft);
        item.TextScore = Label(TemplateElement(row, "TextScore", Right, Right, new Vector2(170f, RowHeight), new Vector2(-34f, 2f)), "0", 48f, Ink, bold: true, TextAnchor.MiddleRight);
        item.TextRankNo.ShrinkToFit = true;
        item.TextScore.ShrinkToFit = true;
        return row;
    }

    private static readonly Vector2 Right = new(1f, 0.5f);

    private static SceneObject TemplateElement(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position) =>
        Place(SceneObject.CreateTemplate(name), parent, anchor, pivot, size, position);

    /// <summary>"Show" fades the board in while its card pops up; "Hide" fades it out while the card sinks a little.</summary>
    private static AnimatorController ShowHideController()
    {
        var controller = new AnimatorController("GlobalRankPanel");
        controller.AddState("Show", ScreenAnimations.PopIn(0.3f, "RankShow"));
        controller.AddState("Hide", new AnimationClip(0.2f, name: "RankHide")
            .AddCurve("", AnimatedProperty.Alpha, FloatCurve.Smooth(0f, 1f, 0.2f, 0f))
            .AddCurve("Card", AnimatedProperty.LocalScale, FloatCurve.Smooth(0f, 1f, 0.2f, 0.94f)));
        return controller;
    }
}
