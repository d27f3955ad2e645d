using Stairleap.Engine;

namespace Stairleap.Screens;

/// <summary>
/// Enter, Space or a gamepad's A: presses the top panel's main button, the one a player means by "go on"
/// (Play again, Continue, Close, Collect, Resume, Yes or Ok; in the role shop, wear the role shown), found in the same order as the back key's.
/// An offer that costs coins is never taken by a key: on the revive offer only the advertisement is.
/// </summary>
public static class MainButton
{
    private static readonly List<RewardItem> s_rows = new(3);

    /// <summary>True when a panel took the press (even when its main button could not be pressed now).</summary>
    public static bool Handle()
    {
        if (BackButton.OpenPopUp is { } popUp)
        {
            popUp.PressMain();
            return true;
        }

        if (BackButton.OpenPause is { } pause)
        {
            pause.ResumeClicked();
            return true;
        }

        if (BackButton.OpenBoard is { } board)
        {
            board.OnButtonClicked();
            return true;
        }

        if (BackButton.OpenTreasure is { } treasure)
        {
            treasure.BtnGet?.Press();
            return true;
        }

        if (BackButton.OpenShop is { } shop)
        {
            shop.ConfirmKey();
            return true;
        }

        if (BackButton.IsOpen(UIManager.RewardPanel) is { } reward)
        {
            if (FirstCollectable(reward) is not { } collect || !collect.Press())
            {
                reward.Hide();
            }

            return true;
        }

        if (BackButton.IsOpen(UIManager.RevivePanel) is { } revive)
        {
            revive.ButtonReward?.Press();
            return true;
        }

        if (BackButton.IsOpen(UIManager.FailedPanel) is { } failed)
        {
            failed.RestartClicked();
            return true;
        }

        if (BackButton.IsOpen(UIManager.RaceSettlePanel) is { } race)
        {
            race.CloseClicked();
            return true;
        }

        // With no panel open: the home key under the focus ring, while it is shown.
        return HomeFocus.Instance is { IsAlive: true } focus && focus.PressFocused();
    }

    /// <summary>The first row whose reward waits to be collected (a collected row moves last, the rest keep their order).</summary>
    private static Button? FirstCollectable(RewardPanel panel)
    {
        s_rows.Clear();
        panel.SceneObject.GetComponentsInChildren(s_rows, includeInactive: false);
        Button? first = null;
        foreach (var row in s_rows)
        {
            if (row.BtnCollect is { IsActiveAndEnabled: true, Interactable: true } button)
            {
                first = button;
                break;
            }
        }

        s_rows.Clear();
        return first;
    }
}
