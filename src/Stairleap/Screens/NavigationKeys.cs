namespace Stairleap.Screens;

/// <summary>
/// The arrows and Tab outside the hop: ← / → browse the open role shop or move the home screen's
/// focus ring while it is shown; Tab and ↑ / ↓ bring the ring up and move it. Each answers whether it
/// took the key; a hop key nobody took hops.
/// </summary>
public static class NavigationKeys
{
    /// <summary>← or →. An open panel keeps the key (only the shop, when on top, does something with it).</summary>
    public static bool Sideways(bool right)
    {
        int step = right ? 1 : -1;
        if (BackButton.AnyOpen)
        {
            if (TopShop is { } shop)
            {
                shop.Browse(step);
            }

            return true;
        }

        return HomeFocus.Instance is { IsAlive: true } focus && focus.Sideways(step);
    }

    /// <summary>Tab (forward), Shift+Tab, ↑ (back) or ↓ (forward): the home screen's ring; panels have no use for them.</summary>
    public static bool Step(bool forward) =>
        !BackButton.AnyOpen && HomeFocus.Instance is { IsAlive: true } focus && focus.StepKey(forward ? 1 : -1);

    /// <summary>The host saw the mouse move: the home screen's ring goes.</summary>
    public static void PointerMoved()
    {
        if (HomeFocus.Instance is { IsAlive: true } focus)
        {
            focus.PointerMoved();
        }
    }

    /// <summary>The role shop when nothing lies over it.</summary>
    private static Progress.RoleSelectorPanel? TopShop =>
        BackButton.OpenPopUp is null && BackButton.OpenPause is null && BackButton.OpenBoard is null && BackButton.OpenTreasure is null
            ? BackButton.OpenShop
            : null;
}
