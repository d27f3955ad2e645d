using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Progress;
using static Stairleap.Scenes.ScreenWidgets;

namespace Stairleap.Scenes;

/// <summary>
/// The treasure: a card with the title, the offered role's picture on a burst of light, the advertisement key
/// and the decline, high enough to leave the toast's place free ("AD Loading..."). It has a canvas of its own that takes touches, just above the role shop, so it covers
/// whichever panel offered it.
/// </summary>
public static class TreasureScreen
{
    public const string PanelName = "TreasurePanel";
    public const string GetName = "TreasureGetButton";
    public const string ThanksName = "TreasureThanksButton";

    /// <summary>One above the role shop's canvas.</summary>
    public const int CanvasSortOrder = 6;

    private static readonly Color Glow = new(1f, 0.84f, 0.36f, 0.85f);

    public static TreasurePanel Build(SceneObject root)
    {
        var panelObject = Fill(root, PanelName);
        panelObject.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        panelObject.AddComponent<UiInputReceiver>();
        panelObject.AddComponent<CanvasGroup>();
        panelObject.AddComponent<Animator>().Controller = ScreenAnimations.PanelOpen;

        var card = Card(panelObject, new Vector2(840f, 1140f), lift: 210f);
        TopLabel(card, "Title", 760f, 60f, "Secret character!", 76f, Ink, bold: true);
        TopLabel(card, "Subtitle", 760f, 168f, "A hidden friend joined the shop", 40f, SoftInk, bold: true);

        var gift = Element(card, "Gift", Top, new Vector2(500f, 500f), new Vector2(0f, -215f));
        Picture(Fill(gift, "Burst"), null, Glow).Sprite = TreasureSprites.Burst;
        var picture = Picture(Element(gift, "ImageGift", Centre, new Vector2(370f, 370f), new Vector2(0f, 6f)), null, Color.White);
        picture.Sprite = GameArt.CreateRolePortrait(0, hidden: true);
        picture.PreserveAspect = true;
        var name = TopLabel(card, "TextGiftName", 760f, 712f, GameArt.RoleName(0, hidden: true), 64f, Ink, bold: true);

        var get = KeyButton(card, GetName, new Vector2(680f, 140f), new Vector2(0f, -810f), Green, "Get it free", Color.White, 52f);
        var caption = get.SceneObject.Transform.GetChild(0).SceneObject;
        RectTransform.Of(caption).AnchoredPosition = new Vector2(40f, 4f);
        Picture(Element(get.SceneObject, "AdMark", Left, new Vector2(80f, 80f), new Vector2(90f, 4f)), null, Color.White).Sprite = TreasureSprites.PlayMark;
        var thanks = KeyButton(card, ThanksName, new Vector2(420f, 110f), new Vector2(0f, -985f), Quiet, "No thanks", SoftInk, 44f);

        var panel = panelObject.AddComponent<TreasurePanel>();
        panel.BtnGet = get;
        panel.BtnThanks = thanks;
        panel.ImageGift = picture;
        panel.TextGiftName = name;
        panelObject.SetActive(false);
        return panel;
    }
}
