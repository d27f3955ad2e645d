using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Stairleap.Screens;

/// <summary>
/// The phone's back button: it leaves the top open panel the way its own button would (the leaderboard
/// is left, the treasure is declined, the role shop and the task panel close, the revive offer is declined, the game-over panel
/// restarts, the race result closes, the pause resumes). An open pop-up dialog sits above them all and
/// takes its first button ("No", "Ok"). With no panel open <see cref="Handle"/> does nothing, and
/// <see cref="Press"/> pauses: one press too many never leaves the game.
/// </summary>
public static class BackButton
{
    /// <summary>The back key: leaves the top panel, or on the bare game screen pauses. False outside the main scene.</summary>
    public static bool Press() => Handle() || (PausePanel.Instance is { IsAlive: true } pause && pause.Pause());

    /// <summary>True when a panel (or the home screen's focus ring) took the press.</summary>
    public static bool Handle()
    {
        if (OpenPopUp is { } popUp)
        {
            popUp.PressBack();
            return true;
        }

        // Nothing else opens while it is up; whatever the player left it over comes next.
        if (OpenPause is { } pause)
        {
            pause.ResumeClicked();
            return true;
        }

        // The leaderboard lies above the game-over panel it came from.
        if (OpenBoard is { } board)
        {
            board.OnButtonClicked();
            return true;
        }

        // The treasure opens over the panel that offered it, and over the shop.
        if (OpenTreasure is { } treasure)
        {
            treasure.ThanksClicked();
            return true;
        }

        // The role shop is drawn over the game's own panels.
        if (OpenShop is { } shop)
        {
            shop.Hide();
            return true;
        }

        if (IsOpen(UIManager.RewardPanel) is { } reward)
        {
            reward.Hide();
            return true;
        }

        if (IsOpen(UIManager.RevivePanel) is { } revive)
        {
            revive.NoThankClicked();
            return true;
        }

        if (IsOpen(UIManager.FailedPanel) is { } failed)
        {
            failed.RestartClicked();
            return true;
        }

        if (IsOpen(UIManager.RaceSettlePanel) is { } race)
        {
            race.CloseClicked();
            return true;
        }

        // The home screen's focus ring goes first; the next press opens the menu.
        return HomeFocus.Instance is { IsAlive: true } focus && focus.Back();
    }

    /// <summary>Whether a panel that takes the back press is open.</summary>
    public static bool AnyOpen =>
        OpenPopUp is not null || OpenPause is not null || OpenBoard is not null || OpenTreasure is not null || OpenShop is not null || IsOpen(UIManager.RewardPanel) is not null || IsOpen(UIManager.RevivePanel) is not null || IsOpen(UIManager.FailedPanel) is not null || IsOpen(UIManager.RaceSettlePanel) is not null;

    internal static PausePanel? OpenPause => PausePanel.Instance is { IsAlive: true, IsOpen: true } pause ? pause : null;

    /// <summary>The shared dialog when it is up and not already leaving (its answer was given).</summary>
    internal static PopUpPanel? OpenPopUp =>
        SharedUIManager.Instance is { IsAlive: true, _popUpPanel: { IsAlive: true, TakesBack: true } popUp } ? popUp : null;

    internal static Stairleap.Progress.TreasurePanel? OpenTreasure =>
        UIManager.TreasurePanel is { IsAlive: true, IsShowing: true } treasure && treasure.SceneObject.ActiveInHierarchy ? treasure : null;

    internal static Stairleap.Progress.RoleSelectorPanel? OpenShop =>
        UIManager.RoleSelectorPanel is { IsAlive: true, IsShowing: true } shop ? shop : null;

    /// <summary>The leaderboard while it is shown and not already on its way out.</summary>
    internal static GlobalRankPanel? OpenBoard =>
        SharedUIManager.GlobalRankPanel is { IsOpen: true } board ? board : null;

    internal static T? IsOpen<T>(T? panel) where T : Behaviour =>
        panel is { IsAlive: true } && panel.SceneObject.ActiveInHierarchy ? panel : null;
}
