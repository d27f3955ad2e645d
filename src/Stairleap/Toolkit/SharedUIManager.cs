using Stairleap.Screens;

namespace Stairleap.Toolkit;

/// <summary>
/// Holds the panels both scenes share. It only stores the references the scene wires; it lives from the
/// splash scene on, across loads.
/// </summary>
public sealed class SharedUIManager : Singleton<SharedUIManager>
{
    // Wired by the scene builder, never changed by code.
    internal LoadingPanel? _loadingPanel;
    internal PopUpPanel? _popUpPanel;
    internal ToastPanel? _toastPanel;
    internal GlobalRankPanel? _globalRankPanel;

    /// <summary>The loading panel, or null when no holder is registered.</summary>
    public static LoadingPanel? LoadingPanel => Instance?._loadingPanel;

    /// <summary>The leaderboard panel, or null when no holder is registered.</summary>
    public static GlobalRankPanel? GlobalRankPanel => Instance?._globalRankPanel;

    /// <summary>The pop-up dialog; the holder must exist.</summary>
    public static PopUpPanel PopUpPanel => Require(Holder._popUpPanel, "pop-up panel");

    /// <summary>The toast panel; the holder must exist.</summary>
    public static ToastPanel ToastPanel => Require(Holder._toastPanel, "toast panel");

    /// <summary>A short message from outside the game's scenes (the window's screenshot key); false where no scene shows toasts.</summary>
    public static bool TryToast(string message, float seconds)
    {
        if (Instance?._toastPanel is not { IsAlive: true } toast)
        {
            return false;
        }

        toast.ShowMessage(message, seconds);
        return true;
    }

    private static SharedUIManager Holder =>
        Instance ?? throw new InvalidOperationException("No SharedUIManager is registered: the scene must hold the shared-panel holder.");

    private static T Require<T>(T? panel, string what) where T : class =>
        panel ?? throw new InvalidOperationException($"The SharedUIManager has no {what}: the scene must wire it.");
}
