using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Progress;

namespace Stairleap.Screens;

/// <summary>
/// The pause over the bare game screen: the back key or a lost focus stops game time and shows Resume
/// and Quit. With no run under way (the home screen) nothing is paused in a player's eyes, so the same
/// card reads as the menu, with Back. Lives on an object that stays active, so it hears the application
/// pause while its panel is closed.
/// </summary>
public sealed class PausePanel : Behaviour
{
    /// <summary>The panel's object; the game is paused while it is active.</summary>
    public SceneObject? Panel;

    public const string PausedTitle = "Paused";
    public const string PausedSubtitle = "The game waits for you";
    public const string ResumeCaption = "Resume";
    public const string MenuTitle = "Menu";
    public const string MenuSubtitle = "Stairleap";
    public const string BackCaption = "Back";

    /// <summary>The card's title, subtitle and main key's caption, worded for a pause or for the menu.</summary>
    public Text? Title;

    public Text? Subtitle;

    public Text? MainCaption;

    private float _timeScaleBefore = 1f;

    public static PausePanel? Instance { get; private set; }

    public bool IsOpen => Panel is { IsLive: true } panel && panel.ActiveSelf;

    /// <summary>
    /// Pauses unless it already is or another panel is up (a run never goes on under one, and its own
    /// keys belong to it); true when it opened.
    /// </summary>
    public bool Pause()
    {
        if (Panel is null || IsOpen || BackButton.AnyOpen)
        {
            return false;
        }

        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        bool run = LevelManager.Gaming;
        SetText(Title, run ? PausedTitle : MenuTitle);
        SetText(Subtitle, run ? PausedSubtitle : MenuSubtitle);
        SetText(MainCaption, run ? ResumeCaption : BackCaption);
        Panel.SetActive(true);
        return true;
    }

    /// <summary>A gamepad's Start: resumes when paused, else pauses (when nothing else is up).</summary>
    public void Toggle()
    {
        if (IsOpen)
        {
            ResumeClicked();
        }
        else
        {
            Pause();
        }
    }

    /// <summary>Bound to Resume; the back key and the gamepad's Start do the same.</summary>
    public void ResumeClicked()
    {
        if (!IsOpen)
        {
            return;
        }

        AudioManager.Instance?.Click();
        Close();
    }

    /// <summary>Bound to Quit: the application closes after this frame.</summary>
    public void QuitClicked()
    {
        AudioManager.Instance?.Click();
        GameEngine.Current?.Device.Quit();
    }

    protected override void OnCreated()
    {
        Instance = this;
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Coming back leaves the panel up: the player resumes when ready.
        if (paused)
        {
            Pause();
        }
    }

    protected override void OnDestroyed()
    {
        if (IsOpen)
        {
            Close();
        }

        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private void Close()
    {
        Panel!.SetActive(false);
        Time.TimeScale = _timeScaleBefore;
    }
}
