using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Screens;
using static Stairleap.Scenes.ScreenWidgets;

namespace Stairleap.Scenes;

/// <summary>
/// The replay's layer, on a canvas of its own above every panel of the game: a label at the foot of
/// the screen over a catcher as large as the screen, and the end card, hidden until the run is over.
/// </summary>
public static class ReplayScreen
{
    public const string LeaveName = "ReplayLeave";
    public const string WatchAgainName = "ReplayWatchAgainButton";
    public const string BackName = "ReplayBackButton";

    /// <summary>Above the shared panels and the loading screen: nothing of the game reaches past it.</summary>
    public const int CanvasSortOrder = SharedPanels.CanvasSortOrder + 100;

    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);
    private static readonly Color LabelGlass = new(0.08f, 0.07f, 0.14f, 0.62f);
    private static readonly Color Recording = ArtPalette.Hex(0xF0524F);

    public static ReplayPanel Build()
    {
        var root = new SceneObject("ReplayCanvas");
        RectTransform.Of(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.SortOrder = CanvasSortOrder;
        root.AddComponent<UiInputReceiver>();
        var panel = root.AddComponent<ReplayPanel>();

        // While the run plays, a click anywhere is the way out; the game under it hears none.
        var playing = Fill(root, "ReplayPlaying");
        var catcher = Picture(Fill(playing, LeaveName), null, Clear);
        catcher.RaycastTarget = true;
        var leave = catcher.SceneObject.AddComponent<Button>();
        leave.TargetGraphic = catcher;
        leave.OnClick.AddListener(panel.LeaveClicked);

        var label = Element(playing, "ReplayLabel", Bottom, new Vector2(640f, 170f), new Vector2(0f, 110f));
        Pill(label, LabelGlass);
        Label(Element(label, "Dot", Top, new Vector2(60f, 80f), new Vector2(-130f, -12f)), "\u25CF", 50f, Recording);
        Label(Element(label, "Title", Top, new Vector2(300f, 80f), new Vector2(20f, -12f)), "Replay", 62f, Color.White, bold: true);
        Label(Element(label, "Hint", Top, new Vector2(600f, 56f), new Vector2(0f, -96f)), ReplayPanel.LeaveHint, 40f, new Color(1f, 1f, 1f, 0.85f), bold: true);

        var end = Fill(root, "ReplayEnd");
        end.SetActive(false);
        var card = Card(end, new Vector2(840f, 940f));
        TopLabel(card, "Title", 760f, 70f, "Replay over", 80f, Ink, bold: true);
        TopLabel(card, "ScoreCaption", 760f, 200f, "SCORE", 40f, SoftInk, bold: true);
        var score = TopLabel(card, "TextScore", 760f, 250f, "0", 170f, Ink, bold: true);
        score.ShrinkToFit = true;
        var note = TopLabel(card, "TextNote", 760f, 470f, "", 30f, SoftInk);
        note.ShrinkToFit = true;
        var again = KeyButton(card, WatchAgainName, new Vector2(640f, 150f), new Vector2(0f, -560f), Green, "Watch again", Color.White, 58f);
        var back = KeyButton(card, BackName, new Vector2(420f, 110f), new Vector2(0f, -750f), Quiet, "Back", SoftInk, 44f);
        again.OnClick.AddListener(panel.WatchAgainClicked);
        back.OnClick.AddListener(panel.LeaveClicked);

        panel.Playing = playing;
        panel.EndCard = end;
        panel.TextScore = score;
        panel.TextNote = note;
        return panel;
    }
}
