using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Progress;
using Stairleap.Screens;
using static Stairleap.Scenes.ScreenWidgets;

namespace Stairleap.Scenes;

/// <summary>
/// The daily tasks in the main scene: the task button with its new-reward badge beside the switches,
/// the task panel with its three rows on top of the other panels, and the component that keeps the day.
/// </summary>
public static class RewardScreen
{
    public const string ButtonName = "RewardButton";
    public const string CloseName = "RewardCloseButton";

    /// <summary>The collect button of row <c>i</c> (1 to 3) is named this followed by <c>i</c>.</summary>
    public const string CollectName = "CollectButton";

    private const float RowWidth = 880f;
    private const float RowHeight = 250f;
    private const float RowsTop = 250f;
    private const float RowGap = 30f;

    private static readonly Color Red = ArtPalette.Hex(0xF0524F);
    private static readonly Color BarTrack = ArtPalette.Hex(0xD8D5E3);
    private static readonly Color RowColor = ArtPalette.Hex(0xF1F0F6);

    /// <summary>Builds the button into the game panel and the panel onto the canvas; returns the day's keeper.</summary>
    public static RewardSystem Build(Canvas canvas, UIManager ui)
    {
        var keeper = new SceneObject("RewardSystem");
        var system = keeper.AddComponent<RewardSystem>();
        system.ImageNew = BuildButton(ui.GamePanel!.SceneObject, system);
        keeper.AddComponent<HideDuringRun>().Target = system.ImageNew.Transform.Parent!.SceneObject;
        ui._rewardPanel = BuildPanel(canvas.SceneObject, ui.TextCoin?.Transform);
        return system;
    }

    /// <summary>A glass plate like the switches', with the clipboard; the red badge sits on its corner.</summary>
    private static Image BuildButton(SceneObject gamePanel, RewardSystem system)
    {
        var plate = Element(gamePanel, ButtonName + "Plate", TopRight, new Vector2(100f, 100f), new Vector2(-280f, -40f));
        var glass = Picture(plate, null, Glass);
        glass.Sprite = ScreenSprites.SmallPanel;
        var icon = Picture(Fill(plate, ButtonName), null, Color.White);
        icon.Sprite = RewardSprites.TaskIcon;
        icon.RaycastTarget = true;
        icon.SceneObject.AddComponent<Button>().OnClick.AddListener(system.ShowRewardPanel);

        var badge = Element(plate, "ImageNew", TopRight, Centre, new Vector2(34f, 34f), new Vector2(-12f, -12f));
        var image = Picture(badge, null, Red);
        image.Sprite = RewardSprites.Dot;
        badge.SetActive(false);
        return image;
    }

    private static RewardPanel BuildPanel(SceneObject root, Transform? coinCounter)
    {
        var panelObject = Fill(root, "RewardPanel");
        panelObject.SetActive(false);
        panelObject.AddComponent<CanvasGroup>();
        panelObject.AddComponent<Animator>().Controller = ScreenAnimations.PanelOpen;

        var card = Card(panelObject, new Vector2(960f, 1300f));
        TopLabel(card, "Title", 880f, 60f, "Daily tasks", 76f, Ink, bold: true);
        TopLabel(card, "Subtitle", 880f, 160f, "New tasks every day", 38f, SoftInk);

        Row(card, 1, RewardType.JUMP_BLOCK, "Climb the steps", coinCounter);
        Row(card, 2, RewardType.PLAYED_TIME, "Play a while", coinCounter);
        Row(card, 3, RewardType.LOGIN_GAME, "Log in today", coinCounter);

        var panel = panelObject.AddComponent<RewardPanel>();
        var close = KeyButton(card, CloseName, new Vector2(520f, 130f), new Vector2(0f, -1120f), Quiet, "Close", Ink, 52f);
        close.OnClick.AddListener(panel.Hide);
        return panel;
    }

    /// <summary>
    /// Mark on the left; title, progress text and bar in the middle; the coins and the collect key on the
    /// right, with the waiting dot on the key's corner. Collected coins burst from the row to the counter.
    /// </summary>
    private static void Row(SceneObject card, int index, RewardType type, string title, Transform? coinCounter)
    {
        float top = RowsTop + (index - 1) * (RowHeight + RowGap);
        // Pivot in the middle: the coin burst leaves from there.
        var row = Element(card, "RewardItem" + index, Top, Centre, new Vector2(RowWidth, RowHeight), new Vector2(0f, -top - RowHeight / 2f));
        Pill(row, RowColor);
        var item = row.AddComponent<RewardItem>();
        item.Type = type;
        var burst = row.AddComponent<ExploseCoin>();
        burst.CoinSprite = GameArt.CreateUiSprite(UiSpriteKind.CoinIcon);
        burst.DestinationTransform = coinCounter;

        var todo = Picture(Element(row, "ImageTodo", Left, new Vector2(88f, 88f), new Vector2(26f, 0f)), null, SoftInk);
        todo.Sprite = RewardSprites.TodoMark;
        item.ImageTodo = todo;
        var done = Picture(Element(row, "ImageDone", Left, new Vector2(88f, 88f), new Vector2(26f, 0f)), null, Green);
        done.Sprite = RewardSprites.DoneMark;
        item.ImageDone = done;

        item.TextTitle = Label(Element(row, "TextTitle", TopLeft, new Vector2(480f, 64f), new Vector2(136f, -34f)), title, 44f, Ink, bold: true, TextAnchor.MiddleLeft);
        // The first two titles name the day's targets from the configuration; the third is retyped by the day.
        row.AddComponent<TaskTitle>().Title = item.TextTitle;
        item.TextProcess = Label(Element(row, "TextProcess", TopLeft, new Vector2(500f, 48f), new Vector2(136f, -106f)), "", 31f, SoftInk, alignment: TextAnchor.MiddleLeft);
        item.TextTitle.ShrinkToFit = true;
        item.TextProcess.ShrinkToFit = true;

        var track = Picture(Element(row, "ProcessTrack", TopLeft, new Vector2(480f, 26f), new Vector2(136f, -180f)), null, BarTrack);
        track.Sprite = RewardSprites.Bar;
        var fill = Picture(Fill(track.SceneObject, "ImageProcess"), null, Blue);
        fill.Sprite = RewardSprites.Bar;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        item.ImageProcess = fill;

        var reward = Element(row, "Reward", TopRight, new Vector2(190f, 70f), new Vector2(-28f, -24f));
        Picture(Element(reward, "CoinIcon", Left, new Vector2(60f, 60f), new Vector2(18f, 0f)), UiSpriteKind.CoinIcon, Color.White);
        item.TextReward = Label(Element(reward, "TextReward", Left, new Vector2(120f, 70f), new Vector2(86f, 2f)), "", 44f, GoldInk, bold: true, TextAnchor.MiddleLeft);

        var collect = KeyButton(row, CollectName + index, new Vector2(190f, 100f), Vector2.Zero, Green, "Collect", Color.White, 40f);
        var rect = RectTransform.Of(collect.SceneObject);
        rect.SetAnchors(TopRight, TopRight);
        rect.Pivot = TopRight;
        rect.AnchoredPosition = new Vector2(-28f, -116f);
        item.BtnCollect = collect;
        item.TextCollect = collect.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        collect.OnClick.AddListener(item.CollectClicked);

        var red = Element(collect.SceneObject, "ImageRed", TopRight, Centre, new Vector2(36f, 36f), new Vector2(-8f, -8f));
        item.ImageRed = Picture(red, null, Red);
        item.ImageRed.Sprite = RewardSprites.Dot;
    }
}
