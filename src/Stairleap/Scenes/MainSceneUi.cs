using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Screens;

namespace Stairleap.Scenes;

/// <summary>
/// The canvas of the scene "Main" (1080 × 1920 reference): the game screen's score, record and race
/// progress bar. The top row is kept free for the coin counter and the switches; the score sits in the
/// second row between the role key on the left and the mode key on the right, in a box narrow enough
/// that neither a centred score nor a left-aligned race time reaches under them. The whole screen is
/// the group the screen manager moves down, so the score keeps its place beside the keys.
/// None of these widgets takes touches, so a tap on them still hops.
/// </summary>
public static class MainSceneUi
{
    /// <summary>Top of the score's box, before the screen manager moves the screen down.</summary>
    public const float ScoreTop = 150f;

    /// <summary>The score's box keeps this far from either side of the screen: clear of the keys there.</summary>
    public const float ScoreInset = 230f;

    private const float ScoreHeight = 170f;
    private const float BarInset = 290f;

    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    // The HUD writes light over the play field, unlike the panels' dark ink.
    private static readonly Color HudText = Color.White;
    private static readonly Color Shade = new(0f, 0f, 0f, 0.28f);

    // Paler than the palette's gold, so the level bar does not read as a coin.
    private static readonly Color LevelBarGold = new(1f, 0.82f, 0.3f, 1f);

    /// <summary>Builds the canvas; <paramref name="screen"/> is the game screen's group, shared with the screen manager.</summary>
    public static Canvas Build(LevelManager level, out SceneObject screen)
    {
        var root = new SceneObject("Canvas");
        RectTransform.Of(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        root.AddComponent<UiInputReceiver>();

        screen = new SceneObject("GamePanel");
        screen.Transform.SetParent(root.Transform, worldPositionStays: false);
        RectTransform.Of(screen).Stretch();

        level.TextScore = AddText(screen, "TextScore", new Vector2(-2f * ScoreInset, ScoreHeight), new Vector2(0f, -ScoreTop), 140f, "0");
        level.TextScore.Bold = true;
        // As wide as the screen allows between the keys, on narrow phones too.
        RectTransform.Of(level.TextScore.SceneObject).SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        // Scores and records of any size stay inside their boxes.
        level.TextScore.ShrinkToFit = true;

        var record = AddElement(screen, "HighestScore", new Vector2(360f, 76f), new Vector2(0f, -ScoreTop - 190f));
        AddImage(record, Shade, GameArt.CreateUiSprite(UiSpriteKind.PanelBackground));
        var label = AddText(record, "Label", new Vector2(130f, 76f), Vector2.Zero, 34f, "BEST");
        Place(label, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(0f, 0.5f));
        label.Alignment = TextAnchor.MiddleLeft;
        level.TextHighestScore = AddText(record, "TextHighestScore", new Vector2(200f, 76f), Vector2.Zero, 46f, "");
        Place(level.TextHighestScore, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
        level.TextHighestScore.Alignment = TextAnchor.MiddleRight;
        level.TextHighestScore.Bold = true;
        level.TextHighestScore.ShrinkToFit = true;

        // The flourish of passing the best: under the best's pill, gold, shown for a moment.
        var banner = AddText(screen, "NewBest", new Vector2(600f, 80f), new Vector2(0f, -ScoreTop - 262f), 56f, ScoreFlourish.NewBestText);
        banner.Bold = true;
        banner.Color = new Color(1f, 0.84f, 0.25f, 1f);
        var flourish = level.TextScore.SceneObject.AddComponent<ScoreFlourish>();
        flourish.Score = level.TextScore;
        flourish.Banner = banner.SceneObject;

        // Stretched between wider insets than the score: clear of the mode entries while they hang open.
        var bar = AddElement(screen, "Processbar", new Vector2(-2f * BarInset, 30f), new Vector2(0f, -ScoreTop - 290f));
        RectTransform.Of(bar).SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        level.Processbar = AddImage(bar, Shade, null);
        var fill = new SceneObject("Process");
        fill.Transform.SetParent(bar.Transform, worldPositionStays: false);
        RectTransform.Of(fill).Stretch();
        level.Process = AddImage(fill, LevelBarGold, null);
        level.Process.FillMethod = FillMethod.Horizontal;
        level.Process.FillAmount = 0f;
        bar.SetActive(false);

        // Shown only while progress cannot be saved.
        var warning = AddText(screen, "SaveWarning", new Vector2(1040f, 64f), new Vector2(0f, -ScoreTop - 335f), 36f, "");
        warning.SceneObject.SetActive(false);
        screen.AddComponent<SaveWarning>().Target = warning;
        return canvas;
    }

    private static SceneObject AddElement(SceneObject parent, string name, Vector2 size, Vector2 position) =>
        UiElement.Create(parent.Transform, name, TopCentre, TopCentre, size, position).SceneObject;

    private static void Place(Component element, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        var rect = RectTransform.Of(element.SceneObject);
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
    }

    private static Text AddText(SceneObject parent, string name, Vector2 size, Vector2 position, float fontSize, string value)
    {
        var text = AddElement(parent, name, size, position).AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = HudText;
        text.Value = value;
        text.RaycastTarget = false;
        return text;
    }

    private static Image AddImage(SceneObject obj, Color color, Sprite? sprite)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
