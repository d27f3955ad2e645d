/*
 * Builds the three panels that can follow a run: the revive offer, the game-over card and the race
 * result. Each builder takes a hidden full-screen object from Panel, lays a card with labels and
 * keys on it, then adds the panel's component last and hands it the widgets it needs. Clicks are
 * wired after that, since most handlers are methods of that component. The builders keep no state
 * between calls; the returned component is the caller's handle on the finished panel.
 */
using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Replays;
using Stairleap.Screens;
using static Stairleap.Scenes.ScreenWidgets;

namespace Stairleap.Scenes;

public static partial class MainSceneScreens
{
    /// <summary>The "Watch best run" buttons of the game-over panel and the home screen.</summary>
    public const string WatchBestRunName = "WatchBestRunButton";

    /// <summary>
    /// Shared by both revive keys so that they stay equal; on the 840-wide card it leaves 80 units
    /// at each side.
    /// </summary>
    private static readonly Vector2 WideKey = new(680f, 140f);

    /// <summary>
    /// The score, a rewarded-advertisement revive, a 200-coin revive and the decline. The card sits high
    /// enough to leave the toast's place free ("AD Loading..." when no advertisement is ready).
    /// </summary>
    private static RevivePanel BuildRevivePanel(SceneObject root)
    {
        var panelObject = Panel(root, "RevivePanel");
        var card = Card(panelObject, new Vector2(840f, 940f), lift: 130f);
        TopLabel(card, "Title", 760f, 64f, "Keep going?", 76f, Ink, bold: true);
        TopLabel(card, "ScoreCaption", 760f, 178f, "SCORE", 40f, SoftInk, bold: true);
        var score = TopLabel(card, "TextScore", 760f, 230f, "0", 150f, Ink, bold: true);

        var ad = KeyButton(card, "ReviveButton", WideKey, new Vector2(0f, -455f), Green, "Watch an ad to revive", Color.White, 48f);
        // The 200 is only wording here: no price is passed to the panel, so a change of price has
        // to be made in the click handler's logic as well as in this caption.
        var coin = KeyButton(card, "CoinReviveButton", WideKey, new Vector2(0f, -620f), Gold, "Revive for 200", Ink, 48f);
        // Shifts the words right to make room for the coin drawn at the key's left end.
        MoveCaption(coin, 40f);
        Picture(Element(coin.SceneObject, "CoinIcon", Left, new Vector2(84f, 84f), new Vector2(70f, 4f)), UiSpriteKind.CoinIcon, Color.White);
        var decline = KeyButton(card, "NoThanksButton", new Vector2(420f, 110f), new Vector2(0f, -795f), Quiet, "No thanks", SoftInk, 44f);

        var panel = panelObject.AddComponent<RevivePanel>();
        panel.TextScore = score;
        // Only the two revive keys are handed over as fields; the decline key is reached through
        // its click alone.
        panel.ButtonCoin = coin;
        panel.ButtonReward = ad;
        ad.OnClick.AddListener(panel.ReviveClicked);
        coin.OnClick.AddListener(panel.CoinReviveClicked);
        decline.OnClick.AddListener(panel.NoThankClicked);
        return panel;
    }

    /// <summary>The score with its mark (new record or plain), the best score, the run's coins, the restart and the best run.</summary>
    private static FailedPanel BuildFailedPanel(SceneObject root)
    {
        var panelObject = Panel(root, "FailedPanel");
        var card = Card(panelObject, new Vector2(840f, 1140f));
        TopLabel(card, "Title", 760f, 70f, "Game over", 80f, Ink, bold: true);

        // Badge puts both marks at the same spot, so they are alternatives: with both visible, the
        // wider record mark, made later, would cover the score mark.
        var scoreMark = Badge(card, "ImageScore", new Vector2(300f, 76f), Blue, "SCORE", Color.White);
        var recordMark = Badge(card, "ImageNewRecord", new Vector2(440f, 76f), Gold, "NEW RECORD!", Ink);
        var score = TopLabel(card, "TextScore", 760f, 290f, "0", 170f, Ink, bold: true);
        var best = TopLabel(card, "TextBest", 760f, 470f, "BEST 0", 44f, SoftInk, bold: true);

        TopLabel(card, "CoinCaption", 760f, 570f, "COINS THIS RUN", 36f, SoftInk, bold: true);
        var row = Element(card, "CoinRow", Top, new Vector2(320f, 96f), new Vector2(0f, -640f));
        Picture(Element(row, "CoinIcon", Left, new Vector2(84f, 84f), new Vector2(40f, 0f)), UiSpriteKind.CoinIcon, Color.White);
        var coins = Label(Element(row, "TextCoin", Left, new Vector2(180f, 96f), new Vector2(140f, 2f)), "0", 72f, Ink, bold: true, TextAnchor.MiddleLeft);

        var restart = KeyButton(card, "RestartButton", new Vector2(640f, 150f), new Vector2(0f, -860f), Green, "Play again", Color.White, 58f);
        var watch = KeyButton(card, WatchBestRunName, new Vector2(420f, 90f), new Vector2(0f, -1010f), Quiet, "Watch best run", SoftInk, 38f);
        // This handler is static, so it can be wired before the panel's component exists, unlike
        // the restart key's below.
        watch.OnClick.AddListener(BestRun.Watch);
        // The component sits on the card and only points at the key, because the key itself starts
        // inactive while the card becomes active together with the panel.
        var offer = card.AddComponent<WatchBestRunButton>();
        offer.Target = watch.SceneObject;
        offer.OnlyThisRun = true;
        watch.SceneObject.SetActive(false);

        var panel = panelObject.AddComponent<FailedPanel>();
        panel.TextScore = score;
        panel.TextCoin = coins;
        panel.TextBest = best;
        // The boxes have fixed widths while the numbers can grow; the coin box, for one, gives
        // size 72 digits just 180 units.
        best.ShrinkToFit = true;
        score.ShrinkToFit = true;
        coins.ShrinkToFit = true;
        panel.ImageScore = scoreMark;
        panel.ImageNewRecord = recordMark;
        restart.OnClick.AddListener(panel.RestartClicked);
        return panel;
    }

    /// <summary>The gauge with the more-than percentage inside, the time under it as the big figure, the speed, the record mark and the close.</summary>
    private static RaceSettlePanel BuildRaceSettlePanel(SceneObject root)
    {
        var panelObject = Panel(root, "RaceSettlePanel");
        var card = Card(panelObject, new Vector2(840f, 1280f));
        TopLabel(card, "Title", 760f, 60f, "Finish!", 80f, Ink, bold: true);
        var record = TopLabel(card, "TextNewRecord", 760f, 175f, "New record!", 50f, GoldInk, bold: true);

        var gauge = Element(card, "Gauge", Top, new Vector2(440f, 440f), new Vector2(0f, -250f));
        Picture(Fill(gauge, "Track"), UiSpriteKind.GaugeRing, Track);
        // Made after the track with the same sprite and the same rectangle, so the green arc lies
        // exactly over the grey ring.
        var fill = Picture(Fill(gauge, "ImageCount"), UiSpriteKind.GaugeRing, Green);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillClockwise = true;
        // Starts empty, so only the track shows until the panel raises the amount.
        fill.FillAmount = 0f;
        Label(Element(gauge, "AboveCaption", Centre, new Vector2(340f, 50f), new Vector2(0f, 80f)), "better than", 36f, SoftInk, bold: true);
        var moreThan = Label(Element(gauge, "TextMoreThan", Centre, new Vector2(360f, 110f), new Vector2(0f, 4f)), "0.0%", 76f, Ink, bold: true);
        Label(Element(gauge, "BelowCaption", Centre, new Vector2(340f, 50f), new Vector2(0f, -76f)), "of players", 36f, SoftInk, bold: true);

        var time = TopLabel(card, "TextTime", 760f, 705f, "0.00 s", 110f, Ink, bold: true);
        TopLabel(card, "ResultCaption", 760f, 870f, "SPEED", 34f, SoftInk, bold: true);
        // Despite its general name, this label carries the speed; the time has its own label
        // above.
        var result = TopLabel(card, "TextResult", 760f, 915f, "0.00 blocks/s", 52f, Ink, bold: true);
        var close = KeyButton(card, "RaceCloseButton", new Vector2(600f, 140f), new Vector2(0f, -1100f), Green, "Continue", Color.White, 56f);

        var panel = panelObject.AddComponent<RaceSettlePanel>();
        panel.ImageCount = fill;
        panel.TextResult = result;
        panel.TextTime = time;
        panel.TextMoreThan = moreThan;
        panel.TextNewRecord = record;
        close.OnClick.AddListener(panel.CloseClicked);
        return panel;
    }

    /// <summary>
    /// A full-screen panel object, inactive (a panel is open while its object is active), that fades
    /// and pops in through its animator whenever it is activated.
    /// </summary>
    private static SceneObject Panel(SceneObject root, string name)
    {
        var panel = Fill(root, name);
        // Switched off before any component is added, so the opening animation waits for the first
        // real activation instead of running while the scene is built.
        panel.SetActive(false);
        // Gives the fade a single alpha that covers everything on the panel.
        panel.AddComponent<CanvasGroup>();
        panel.AddComponent<Animator>().Controller = ScreenAnimations.PanelOpen;
        return panel;
    }

    /// <summary>A coloured pill with a word on it, the image a panel shows or hides.</summary>
    private static Image Badge(SceneObject card, string name, Vector2 size, Color color, string caption, Color captionColor)
    {
        // The height is fixed at 190 below the card's top, which is what makes the two marks of
        // the game-over card share one place.
        var obj = Element(card, name, Top, size, new Vector2(0f, -190f));
        var image = Pill(obj, color);
        // As a child of the pill, the caption disappears with it when the pill's object is
        // deactivated.
        Label(Fill(obj, "Caption"), caption, 42f, captionColor, bold: true);
        return image;
    }

    /// <summary>
    /// Replaces the caption's whole position, so any offset it was built with is lost, vertical
    /// part included.
    /// </summary>
    private static void MoveCaption(Button button, float x)
    {
        // Relies on the caption being the key's first child. Icons added afterwards come later in
        // the order and do no harm, but a child placed before the caption would be moved in its
        // stead.
        var caption = button.SceneObject.Transform.GetChild(0).SceneObject;
        RectTransform.Of(caption).AnchoredPosition = new Vector2(x, 4f);
    }
}
