using System.Numerics;
using Stairleap.Engine;
using Stairleap.Screens;
using static Stairleap.Scenes.ScreenWidgets;

namespace Stairleap.Scenes;

/// <summary>
/// The pause (the menu on the home screen): a card like the other panels' with Resume and Quit. Its animator runs on unscaled time,
/// since the game's clock stands still while it is up. Built last, so it covers the whole game screen.
/// </summary>
public static class PauseScreen
{
    public const string PanelName = "PausePanel";
    public const string ResumeName = "ResumeButton";
    public const string QuitName = "QuitButton";

    public static PausePanel Build(SceneObject root)
    {
        var panelObject = Fill(root, PanelName);
        panelObject.SetActive(false);
        panelObject.AddComponent<CanvasGroup>();
        var animator = panelObject.AddComponent<Animator>();
        animator.Controller = ScreenAnimations.PanelOpen;
        animator.UpdateMode = AnimatorClock.Unscaled;

        var card = Card(panelObject, new Vector2(760f, 660f));
        var title = TopLabel(card, "Title", 680f, 70f, PausePanel.PausedTitle, 80f, Ink, bold: true);
        var subtitle = TopLabel(card, "Subtitle", 680f, 180f, PausePanel.PausedSubtitle, 40f, SoftInk, bold: true);
        var resume = KeyButton(card, ResumeName, new Vector2(560f, 150f), new Vector2(0f, -290f), Green, PausePanel.ResumeCaption, Color.White, 58f);
        var quit = KeyButton(card, QuitName, new Vector2(420f, 110f), new Vector2(0f, -490f), Quiet, "Quit", SoftInk, 44f);

        var pause = new SceneObject("PauseMenu").AddComponent<PausePanel>();
        pause.Panel = panelObject;
        pause.Title = title;
        pause.Subtitle = subtitle;
        pause.MainCaption = resume.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        resume.OnClick.AddListener(pause.ResumeClicked);
        quit.OnClick.AddListener(pause.QuitClicked);
        return pause;
    }
}
