using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Screens;

namespace Stairleap.Scenes;

/// <summary>
/// The canvas of the scene "Main" (1080 × 1920 reference): the game screen's score, record and race
/// progress bar. The band above the score is kept free for the coin counter and the switches.
/// None of these widgets takes touches, so a tap on them still hops.
/// </summary>
public static class MainSceneUi
{
    public const float ScoreTop = 260f;

    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Color Ink = Color.White;
    private static readonly Color Shade = new(0f, 0f, 0f, 0.28f);
    private static readonly Color Gold = new(1f, 0.82f, 0.3f, 1f);

    public static Canvas Build(LevelManager level)
    {
        var root = new SceneObject("Canvas");
        RectTransform.Of(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        root.AddComponent<UiInputReceiver>();

        var screen = new SceneObject("GameScreen");
        screen.Transform.SetParent(root.Transform, worldPositionStays: false);
        RectTransform.Of(screen).Stretch();

        level.TextScore = AddText(screen, "TextScore", new Vector2(700f, 220f), new Vector2(0f, -ScoreTop), 170f, "0");
        level.TextScore.Bold = true;
        // Scores and records of any size stay inside their boxes.
        level.TextScore.ShrinkToFit = true;

        var record = AddElement(screen, "HighestScore", new Vector2(360f, 76f), new Vector2(0f, -ScoreTop - 240f));
        AddImage(record, Shade, GameArt.CreateUiSprite(UiSpriteKind.PanelBackground));
        var label = AddText(record, "Label", new Vector2(130f, 76f), Vector2.Zero, 34f, "BEST");
        Place(label, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(0f, 0.5f));
        label.Alignment = TextAnchor.MiddleLeft;
        level.TextHighestScore = AddText(record, "TextHighestScore", new Vector2(200f, 76f), Vector2.Zero, 46f, "");
        Place(level.TextHighestScore, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
        level.TextHighestScore.Alignment = TextAnchor.MiddleRight;
        level.TextHighestScore.Bold = true;
        level.TextHighestScore.ShrinkToFit = true;

        var bar = AddElement(screen, "Processbar", new Vector2(720f, 34f), new Vector2(0f, -ScoreTop - 340f));
        level.Processbar = AddImage(bar, Shade, null);
        var fill = new SceneObject("Process");
        fill.Transform.SetParent(bar.Transform, worldPositionStays: false);
        RectTransform.Of(fill).Stretch();
        level.Process = AddImage(fill, Gold, null);
        level.Process.FillMethod = FillMethod.Horizontal;
        level.Process.FillAmount = 0f;
        bar.SetActive(false);

        // Shown only while progress cannot be saved.
        var warning = AddText(screen, "SaveWarning", new Vector2(1040f, 64f), new Vector2(0f, -ScoreTop - 400f), 36f, "");
        warning.SceneObject.SetActive(false);
        screen.AddComponent<SaveWarning>().Target = warning;
        return canvas;
    }

    private static SceneObject AddElement(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = RectTransform.Of(obj);
        rect.SetAnchors(TopCentre, TopCentre);
        rect.Pivot = TopCentre;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }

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
        text.Color = Ink;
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
