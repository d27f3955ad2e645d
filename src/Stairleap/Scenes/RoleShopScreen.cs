using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Progress;
using Stairleap.Screens;
using static Stairleap.Scenes.ScreenWidgets;

namespace Stairleap.Scenes;

/// <summary>
/// The role shop on a canvas of its own above the main one: a carousel of role cards (picture and name once
/// unlocked, a silhouette with the price and the two unlock keys while locked; a gold tag on hidden ones), step
/// arrows with the list's position between them, the purse and a close key; and the role button on the game screen that opens it. The player's role selector is wired here too.
/// </summary>
public static class RoleShopScreen
{
    /// <summary>
    /// A ladder: the first roles cost what a day or two of play brings (coins come about one per ten blocks, and the
    /// daily tasks pay 100 to 300), later ones a week or more; a revealed hidden role costs the most.
    /// </summary>
    public static readonly int[] Prices = [0, 50, 100, 150, 200, 250, 300, 400, 500, 600, 750, 900];

    public static readonly int[] HiddenPrices = [1000, 1200, 1500, 1800];

    public const string RoleButtonName = "RoleButton";

    private const float CardWidth = 560f;
    private const float CardHeight = 840f;
    private const float CardSpacing = 40f;
    private const float ViewWidth = 1080f;

    private static readonly Color Night = new(0.1f, 0.09f, 0.2f, 0.94f);
    private static readonly Color Silhouette = new(0.42f, 0.4f, 0.55f, 0.9f);
    private static readonly Color LockedCard = ArtPalette.Hex(0xEFEDF6);
    private static readonly Color Mist = new(1f, 1f, 1f, 0.72f);

    /// <summary>Puts the role selector on the player, with every role model (it wears the stored one before the first frame).</summary>
    public static PlayerRoleSelector AddRoleSelector(SceneObject player)
    {
        var selector = player.AddComponent<PlayerRoleSelector>();
        selector.Roles = GameArt.CreateRoleModels();
        selector.HiddenRoles = GameArt.CreateHiddenRoleModels();
        return selector;
    }

    /// <summary>The closed shop under <paramref name="root"/> (the main canvas) and the role button on the game screen.</summary>
    public static RoleSelectorPanel Build(SceneObject root, UIManager ui)
    {
        var panelObject = Fill(root, "RoleSelectorPanel");
        var canvas = panelObject.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        panelObject.AddComponent<UiInputReceiver>();
        var panel = panelObject.AddComponent<RoleSelectorPanel>();
        panel.NormalSprite = RoleShopSprites.NormalFrame;
        panel.SelectedSprite = RoleShopSprites.SelectedFrame;
        panel.Spotlight = new SceneObject("Spotlight");

        var page = Fill(panelObject, "Page");
        Picture(page, null, Night).RaycastTarget = true;
        TopLabel(page, "Title", 900f, 250f, "Characters", 96f, Color.White, bold: true);
        TopLabel(page, "Hint", 900f, 385f, "Swipe or \u2190 \u2192 to browse, tap one to wear it", 40f, Mist);
        BuildPurse(page);

        var list = BuildList(page, panel);
        var close = KeyButton(page, "RoleShopClose", new Vector2(520f, 140f), new Vector2(0f, -1620f), Color.White, "Close", Ink, 56f);
        close.OnClick.AddListener(panel.Hide);
        list.Previous = Arrow(page, "RolePrevious", -420f, RoleShopSprites.ArrowLeft);
        list.Next = Arrow(page, "RoleNext", 420f, RoleShopSprites.ArrowRight);
        var counter = page.AddComponent<RoleListCounter>();
        counter.Target = Label(Element(page, "RolePosition", Centre, new Vector2(500f, 90f), new Vector2(0f, -560f)), "1 / 1", 48f, Mist, bold: true);
        counter.List = list;
        counter.Content = panel.ContentTransform;
        list.SceneObject.SetActive(true);

        // Closed: no drawing, no touches, the page off.
        canvas.Enabled = false;
        panelObject.GetComponent<UiInputReceiver>()!.Enabled = false;
        page.SetActive(false);

        BuildRoleButton(ui, panelObject);
        return panel;
    }

    private static ScrollRectCenterChild BuildList(SceneObject page, RoleSelectorPanel panel)
    {
        var view = Element(page, "RoleList", Centre, new Vector2(ViewWidth, CardHeight + 40f), new Vector2(0f, -40f));
        view.SetActive(false);
        view.AddComponent<RectMask>();
        Picture(view, null, Color.Clear).RaycastTarget = true;

        int count = Prices.Length + HiddenPrices.Length;
        float side = (ViewWidth - CardWidth) * 0.5f;
        float width = side * 2f + count * CardWidth + (count - 1) * CardSpacing;
        var content = Element(view, "Content", TopLeft, new Vector2(width, CardHeight + 40f), Vector2.Zero);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = CardSpacing;
        // Side padding of half the free width: the first card is centred at the content's start.
        row.Padding = new RectPadding(side, side, 20f, 20f);
        panel.ContentTransform = content.Transform;

        panel.RoleItems = new RoleItem[Prices.Length];
        for (int i = 0; i < Prices.Length; i++)
        {
            panel.RoleItems[i] = Entry(content, i, hidden: false);
        }

        // Templates of the hidden cards wait off the canvas; a revealed one is copied to the end of the row.
        var templates = new SceneObject("RoleItemTemplates");
        templates.SetActive(false);
        RectTransform.Of(templates);
        panel.HiddenRoleItems = new RoleItem[HiddenPrices.Length];
        for (int i = 0; i < HiddenPrices.Length; i++)
        {
            panel.HiddenRoleItems[i] = Entry(templates, i, hidden: true);
        }

        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = RectTransform.Of(content);
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Unrestricted;
        scroll.Inertia = false;
        var list = view.AddComponent<ScrollRectCenterChild>();
        list.Dir = ScrollDir.Horizontal;
        list.MoveToCenterSpeed = 10f;
        return list;
    }

    /// <summary>One card: the unlocked face (frame, picture, name) and the locked face over it.</summary>
    private static RoleItem Entry(SceneObject content, int index, bool hidden)
    {
        string name = GameArt.RoleName(index, hidden);
        var portrait = GameArt.CreateRolePortrait(index, hidden);
        var card = Element(content, (hidden ? "HiddenRole" : "Role") + name, TopLeft, new Vector2(CardWidth, CardHeight), Vector2.Zero);
        var item = card.AddComponent<RoleItem>();
        item.UnLockCost = hidden ? HiddenPrices[index] : Prices[index];
        item.ImageSprite = portrait;
        item.RoleName = name;

        var face = Fill(card, "ImageSelect");
        var frame = face.AddComponent<Image>();
        frame.Sprite = RoleShopSprites.NormalFrame;
        frame.RaycastTarget = true;
        var select = face.AddComponent<Button>();
        select.TargetGraphic = frame;
        item.ImageSelect = frame;
        Portrait(face, portrait, Color.White, 440f);
        TopLabel(face, "Name", 500f, 590f, name, 66f, Ink, bold: true);
        var hint = face.AddComponent<WornRoleHint>();
        hint.Hint = TopLabel(face, "Hint", 500f, 700f, WornRoleHint.TapToWearText, 40f, SoftInk);
        hint.Item = item;

        var locked = Fill(card, "UnlockObj");
        var plate = locked.AddComponent<Image>();
        plate.Sprite = RoleShopSprites.NormalFrame;
        plate.Color = LockedCard;
        plate.RaycastTarget = true;
        item.UnlockObj = locked;
        // Smaller here, so a wide role stays clear of the name and price below it.
        Portrait(locked, portrait, Silhouette, 370f);
        // The padlock sits on a dark badge in the corner, clear of the picture.
        var badge = Element(locked, "Lock", TopRight, new Vector2(110f, 110f), new Vector2(-30f, -30f));
        Pill(badge, Ink);
        Picture(Element(badge, "Icon", Centre, new Vector2(78f, 78f), Vector2.Zero), null, Color.White).Sprite = RoleShopSprites.Lock;
        TopLabel(locked, "Name", 500f, 430f, name, 56f, Ink, bold: true);

        var price = Element(locked, "Price", Top, new Vector2(300f, 80f), new Vector2(0f, -500f));
        var coin = Picture(Element(price, "CoinIcon", Left, new Vector2(70f, 70f), new Vector2(40f, 0f)), UiSpriteKind.CoinIcon, Color.White);
        coin.PreserveAspect = true;
        item.TextCostCoin = Label(Element(price, "TextCostCoin", Left, new Vector2(170f, 80f), new Vector2(124f, 2f)), "0", 60f, Ink, bold: true, TextAnchor.MiddleLeft);

        item.CoinUnlock = KeyButton(locked, "CoinUnlock", new Vector2(440f, 110f), new Vector2(0f, -600f), Gold, "Buy", Ink, 48f);
        item.RewardUnlock = KeyButton(locked, "RewardUnlock", new Vector2(440f, 110f), new Vector2(0f, -720f), Green, "Free with an ad", Color.White, 44f);
        if (hidden)
        {
            SecretTag(face);
            SecretTag(locked);
        }

        face.SetActive(false);
        return item;
    }

    /// <summary>A gold tag in the top corner: this one came from a treasure.</summary>
    private static void SecretTag(SceneObject face)
    {
        var tag = Element(face, "Secret", TopLeft, new Vector2(190f, 76f), new Vector2(34f, -36f));
        Pill(tag, Gold);
        Label(Element(tag, "Caption", Centre, new Vector2(190f, 76f), new Vector2(0f, 3f)), "Secret", 40f, Ink, bold: true);
    }

    private static void Portrait(SceneObject parent, Sprite portrait, Color color, float size)
    {
        var image = Picture(Element(parent, "Portrait", Top, new Vector2(size, size), new Vector2(0f, -50f)), null, color);
        image.Sprite = portrait;
        image.PreserveAspect = true;
    }

    private static Button Arrow(SceneObject page, string name, float x, Sprite sprite)
    {
        var plate = Element(page, name, Centre, new Vector2(110f, 110f), new Vector2(x, -560f));
        var face = Picture(plate, null, Glass);
        face.Sprite = ScreenSprites.SmallPanel;
        face.RaycastTarget = true;
        var icon = Picture(Fill(plate, "Icon"), null, Color.White);
        icon.Sprite = sprite;
        // The chevron is the graphic that fades at the ends; the glass plate stays.
        var button = plate.AddComponent<Button>();
        button.TargetGraphic = icon;
        button.DisabledColor = new Color(1f, 1f, 1f, 0.25f);
        return button;
    }

    private static void BuildPurse(SceneObject page)
    {
        var counter = Element(page, "Purse", TopLeft, new Vector2(300f, 100f), new Vector2(40f, -155f));
        Pill(counter, Glass);
        Picture(Element(counter, "CoinIcon", Left, new Vector2(76f, 76f), new Vector2(14f, 0f)), UiSpriteKind.CoinIcon, Color.White);
        var text = Label(Element(counter, "TextPurse", Left, new Vector2(190f, 90f), new Vector2(104f, 2f)), "00000", 54f, Color.White, bold: true, TextAnchor.MiddleLeft);
        counter.AddComponent<PurseText>().Target = text;
    }

    /// <summary>A round glass key under the coin counter with the worn role's picture: opens the shop between runs.</summary>
    private static void BuildRoleButton(UIManager ui, SceneObject shop)
    {
        if (ui.GamePanel is not { } gamePanel)
        {
            return;
        }

        var plate = Element(gamePanel.SceneObject, RoleButtonName, TopLeft, new Vector2(150f, 150f), new Vector2(40f, -165f));
        var face = Picture(plate, null, Glass);
        face.Sprite = ScreenSprites.SmallPanel;
        face.RaycastTarget = true;
        var picture = Picture(Element(plate, "Icon", Centre, new Vector2(124f, 124f), new Vector2(0f, 6f)), null, Color.White);
        picture.Sprite = GameArt.CreateRolePortrait(0, hidden: false);
        picture.PreserveAspect = true;
        // Kept in step from the shop's object, which stays active when the key is away during a run.
        shop.AddComponent<WornRolePicture>().Picture = picture;
        var button = plate.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(ui.SkinClicked);
        ui.SceneObject.AddComponent<HideDuringRun>().Target = plate;
    }
}
