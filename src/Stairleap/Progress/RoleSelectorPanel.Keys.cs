using Stairleap.Screens;

namespace Stairleap.Progress;

/// <summary>The shop by keys: the arrows step through the cards, Enter wears the one shown.</summary>
public sealed partial class RoleSelectorPanel
{
    /// <summary>One card on (back when <paramref name="step"/> is negative), as the step arrows do; false at either end.</summary>
    public bool Browse(int step)
    {
        var arrow = step < 0 ? _scorll?.Previous : _scorll?.Next;
        return arrow is not null && arrow.Press();
    }

    /// <summary>
    /// Wears the role on the card in the centre when it is unlocked (the shop closes); a locked one is
    /// only closed on, as a key never spends coins.
    /// </summary>
    public void ConfirmKey()
    {
        if (_scorll?.CurCenterChildItem?.GetComponent<RoleItem>() is { IsUnlock: true } item)
        {
            item.SelectClicked();
            return;
        }

        Hide();
    }
}
