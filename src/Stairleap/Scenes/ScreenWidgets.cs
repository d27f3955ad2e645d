using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Screens;

namespace Stairleap.Scenes;

/// <summary>
/// Small builders for the screens' widgets: anchored elements, texts, tinted sprites, buttons and the
/// card a panel sits on. Only buttons take touches; everything else lets them through.
/// </summary>
internal static class ScreenWidgets
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);

    public static readonly Color Ink = ArtPalette.Hex(0x2A2735);
    public static readonly Color SoftInk = ArtPalette.Hex(0x7A7688);
    public static readonly Color CardColor = ArtPalette.Hex(0xFDFCFF);
    public static readonly Color Dim = new(0.06f, 0.05f, 0.12f, 0.6f);
    public static readonly Color Glass = new(0.08f, 0.07f, 0.14f, 0.38f);
    public static readonly Color Green = ArtPalette.Hex(0x4CC26A);
    public static readonly Color Gold = ArtPalette.Hex(0xFFC93C);
    public static readonly Color GoldInk = ArtPalette.Hex(0xC77A0A);
    public static readonly Color Blue = ArtPalette.Hex(0x5B8DEF);
    public static readonly Color Quiet = ArtPalette.Hex(0xECEBF2);
    public static readonly Color Track = ArtPalette.Hex(0xE6E4EE);

    /// <summary>A child element anchored at one point of its parent, its pivot at that same point.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position) =>
        Element(parent, name, anchor, anchor, size, position);

    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position) =>
        Place(new SceneObject(name), parent, anchor, pivot, size, position);

    /// <summary>Puts <paramref name="obj"/> (a live object or a template's part) under <paramref name="parent"/> with its rect.</summary>
    public static SceneObject Place(SceneObject obj, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position)
    {
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = RectTransform.Of(obj);
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }

    /// <summary>A child that fills its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        RectTransform.Of(obj).Stretch();
        return obj;
    }

    public static Text Label(SceneObject obj, string value, float fontSize, Color color, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A text filling a new child of <paramref name="parent"/>.</summary>
    public static Text FillLabel(SceneObject parent, string name, string value, float fontSize, Color color, bool bold = false) =>
        Label(Fill(parent, name), value, fontSize, color, bold);

    public static Image Picture(SceneObject obj, UiSpriteKind? sprite, Color color)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite is { } kind ? GameArt.CreateUiSprite(kind) : null;
        image.Color = color;
        image.RaycastTarget = false;
        image.PreserveAspect = sprite is UiSpriteKind.CoinIcon or UiSpriteKind.Pointer or UiSpriteKind.GaugeRing;
        return image;
    }

    /// <summary>
    /// A raised key in <paramref name="color"/> with a caption; the key's face is the button's graphic, so it
    /// darkens when pressed; when not interactable the face turns grey and the caption and icons fade.
    /// </summary>
    public static Button KeyButton(SceneObject parent, string name, Vector2 size, Vector2 position, Color color, string caption, Color captionColor, float fontSize = 52f, bool greyWhenDisabled = true)
    {
        var obj = Element(parent, name, Top, size, position);
        var face = Picture(obj, null, color);
        face.Sprite = ScreenSprites.SmallButton;
        face.RaycastTarget = true;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        var label = Element(obj, "Caption", Centre, size, new Vector2(0f, 4f));
        Label(label, caption, fontSize, captionColor, bold: true);
        if (greyWhenDisabled)
        {
            obj.AddComponent<DisabledLook>().Button = button;
        }
        else
        {
            button.DisabledColor = new Color(0.62f, 0.62f, 0.66f, 0.55f);
        }

        return button;
    }

    /// <summary>A rounded plate with the small corners that suit a key-sized element.</summary>
    public static Image Pill(SceneObject obj, Color color)
    {
        var image = Picture(obj, null, color);
        image.Sprite = ScreenSprites.SmallPanel;
        return image;
    }

    /// <summary>
    /// The panel's full-screen dimmer (it also keeps touches from reaching the game underneath) and its
    /// rounded card, centred <paramref name="lift"/> units above the middle.
    /// </summary>
    public static SceneObject Card(SceneObject panel, Vector2 size, float lift = 40f)
    {
        var dim = Picture(Fill(panel, "Backdrop"), null, Dim);
        dim.RaycastTarget = true;
        var card = Element(panel, "Card", Centre, size, new Vector2(0f, lift));
        Picture(card, UiSpriteKind.PanelBackground, CardColor).RaycastTarget = true;
        return card;
    }

    /// <summary>A text in a new element hung from the top of <paramref name="parent"/>.</summary>
    public static Text TopLabel(SceneObject parent, string name, float width, float top, string value, float fontSize, Color color, bool bold = false)
    {
        var obj = Element(parent, name, Top, new Vector2(width, fontSize * 1.4f), new Vector2(0f, -top));
        return Label(obj, value, fontSize, color, bold);
    }
}
