using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Replays;
using Stairleap.Screens;
using static Stairleap.Scenes.ScreenWidgets;

namespace Stairleap.Scenes;

/// <summary>
/// The main scene's screens on its canvas (1080 × 1920 reference): the game screen's coin counter,
/// switches and mode selector, then the revive, game-over and race result panels on top, and the
/// screen manager that reaches them. The panels' own parts are in the Panels part.
/// </summary>
public static partial class MainSceneScreens
{
    /// <summary>Where the coin counter and the switches sit before the screen manager moves them down.</summary>
    public static readonly Vector2 GamePanelPosition = Vector2.Zero;

    /// <summary>
    /// The selector's centre, from the top right, before the screen manager moves it down: in the role
    /// key's row, on the other side of the score.
    /// </summary>
    public static readonly Vector2 SelectorPosition = new(-125f, -240f);

    public static readonly Vector2 PointerStart = new(-30f, -95f);

    private static readonly Vector2 SelectorSize = new(170f, 100f);
    private static readonly Color HintGlass = new(0.08f, 0.07f, 0.14f, 0.5f);
    private static readonly Color HintInk = new(1f, 1f, 1f, 0.8f);

    /// <summary>Builds the screens; <paramref name="gamePanel"/> is the game screen's group that holds the score.</summary>
    public static UIManager Build(Canvas canvas, SceneObject gamePanel)
    {
        var root = canvas.SceneObject;
        var holder = new SceneObject("UIManager");
        holder.SetActive(false);
        var ui = holder.AddComponent<UIManager>();

        BuildGamePanel(gamePanel, ui);
        BuildHowToPlay(root, holder);
        ui._gameModeSelector = BuildSelector(root);
        ui._revivePanel = BuildRevivePanel(root);
        ui._failedPanel = BuildFailedPanel(root);
        ui._raceSettlePanel = BuildRaceSettlePanel(root);
        ui._roleSelectorPanel = RoleShopScreen.Build(root, ui);
        ui._treasurePanel = TreasureScreen.Build(root);

        // Created once every reference is in place: it moves the game panel and the selector then.
        holder.SetActive(true);
        return ui;
    }

    /// <summary>The coin counter at the top left and the two switches at the top right.</summary>
    private static void BuildGamePanel(SceneObject panel, UIManager ui)
    {
        ui.GamePanel = panel.Transform;

        var counter = Element(panel, "CoinCounter", TopLeft, new Vector2(300f, 100f), new Vector2(40f, -40f));
        Pill(counter, Glass);
        Picture(Element(counter, "CoinIcon", Left, new Vector2(76f, 76f), new Vector2(14f, 0f)), UiSpriteKind.CoinIcon, Color.White);
        var coins = Element(counter, "TextCoin", Left, new Vector2(190f, 90f), new Vector2(104f, 2f));
        ui.TextCoin = Label(coins, UIManager.CoinText(0), 54f, Color.White, bold: true, TextAnchor.MiddleLeft);
        ui.TextCoin.ShrinkToFit = true;

        ui.ImageVirbate = Switch(panel, "VibrateButton", new Vector2(-160f, -40f));
        ui.ImageMusic = Switch(panel, "MusicButton", new Vector2(-40f, -40f));
        ui.VirbateOn = GameArt.CreateUiSprite(UiSpriteKind.VibrateOn);
        ui.VirbateOff = GameArt.CreateUiSprite(UiSpriteKind.VibrateOff);
        ui.MusicOn = GameArt.CreateUiSprite(UiSpriteKind.MusicOn);
        ui.MusicOff = GameArt.CreateUiSprite(UiSpriteKind.MusicOff);

        // Under the role button on the left, between runs only, while a best run is kept.
        // Short, so it still fits its pill at the smallest window.
        var watch = KeyButton(panel, WatchBestRunName, new Vector2(280f, 84f), Vector2.Zero, Glass, "\u25B6 Best run", Color.White, 36f);
        Place(watch.SceneObject, panel, TopLeft, TopLeft, new Vector2(280f, 84f), new Vector2(40f, -340f));
        watch.OnClick.AddListener(BestRun.Watch);
        var keeper = new SceneObject("WatchBestRun");
        keeper.AddComponent<WatchBestRunButton>().Target = watch.SceneObject;
        watch.SceneObject.SetActive(false);
    }

    /// <summary>
    /// A new player's hint, under the panels and clear of the keys: a glass card on each half of the screen
    /// with its arrow, the words and the keys that hop that way. Touches pass through it.
    /// </summary>
    private static void BuildHowToPlay(SceneObject root, SceneObject holder)
    {
        var hint = Element(root, "HowToPlay", Centre, new Vector2(1000f, 340f), new Vector2(0f, 180f));
        HintCard(hint, "HowToPlayLeft", -255f, "\u2190", "the left half", "or press \u2190 or A");
        HintCard(hint, "HowToPlayRight", 255f, "\u2192", "the right half", "or press \u2192 or D");
        hint.SetActive(false);
        holder.AddComponent<HowToPlayHint>().Target = hint;
    }

    private static void HintCard(SceneObject hint, string name, float x, string arrow, string half, string keys)
    {
        var card = Element(hint, name, Centre, new Vector2(440f, 340f), new Vector2(x, 0f));
        Pill(card, HintGlass);
        TopLabel(card, "Arrow", 400f, 10f, arrow, 110f, Color.White, bold: true);
        TopLabel(card, "Tap", 400f, 160f, "Tap or click", 42f, Color.White, bold: true);
        TopLabel(card, "Half", 400f, 214f, half, 42f, Color.White, bold: true);
        TopLabel(card, "Keys", 400f, 276f, keys, 34f, HintInk);
    }

    /// <summary>A round glass plate with the switch's picture; the picture carries the button.</summary>
    private static Image Switch(SceneObject panel, string name, Vector2 position)
    {
        var plate = Element(panel, name + "Plate", TopRight, new Vector2(100f, 100f), position);
        Whole(Picture(plate, UiSpriteKind.PanelBackground, Glass));
        var icon = Picture(Fill(plate, name), UiSpriteKind.VibrateOn, Color.White);
        icon.RaycastTarget = true;
        icon.SceneObject.AddComponent<Button>();
        return icon;
    }

    /// <summary>
    /// The collapsed key "Mode"; under it the entries (one per mode) unfold, and the pointer hint
    /// swings below it until the first press.
    /// </summary>
    private static GameModeSelector BuildSelector(SceneObject root)
    {
        var obj = Element(root, "ModeButton", TopRight, Centre, SelectorSize, SelectorPosition);
        var face = Picture(obj, null, Color.White);
        face.Sprite = ScreenSprites.SmallButton;
        face.RaycastTarget = true;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        Label(Element(obj, "Caption", Centre, SelectorSize, new Vector2(0f, 4f)), "Mode", 46f, Ink, bold: true);

        // Wider than the key, and drawn in from the screen's edge.
        var entries = Element(obj, "Entries", Top, new Vector2(240f, 230f), new Vector2(-35f, -115f));
        entries.AddComponent<CanvasGroup>();
        entries.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        var classic = Entry(entries, "ModeClassic", "Classic", 0f);
        var race = Entry(entries, "ModeRace", "Race", -115f);

        var pointer = Element(obj, "Pointer", Centre, new Vector2(96f, 96f), Vector2.Zero);
        Picture(pointer, UiSpriteKind.Pointer, Color.White);
        pointer.AddComponent<RectFollowsLocalPosition>().Place(PointerStart);
        pointer.SetActive(false);

        obj.AddComponent<Animator>().Controller = ScreenAnimations.Selector;
        var selector = obj.AddComponent<GameModeSelector>();
        selector.AnimationTransform = pointer.Transform;
        selector.Nodes = [new Node(classic.Transform, GameMode.Default), new Node(race.Transform, GameMode.Race)];
        classic.OnClick.AddListener(() => selector.GameModeClicked(classic.Transform));
        race.OnClick.AddListener(() => selector.GameModeClicked(race.Transform));
        return selector;
    }

    /// <summary>The whole sprite scaled to the rectangle instead of nine-sliced: a small rounded plate.</summary>
    private static void Whole(Image image)
    {
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 1f;
    }

    private static Button Entry(SceneObject entries, string name, string caption, float y)
    {
        // The selector tints these faces itself, and they are folded away whenever they cannot be pressed.
        var button = KeyButton(entries, name, new Vector2(240f, 100f), new Vector2(0f, y), Color.White, caption, Ink, 44f, greyWhenDisabled: false);
        return button;
    }
}
