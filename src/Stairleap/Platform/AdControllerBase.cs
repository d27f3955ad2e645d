namespace Tessaly;

/// <summary>
/// The callback lists through which the game learns how its advertisements fare. They belong to the
/// main thread: the SDK's callbacks are handed over to it before a list runs.
/// </summary>
public abstract class AdControllerBase
{
    public static Action? REWARD_ACTION;
    public static Action? REWARD_LOADED_ACTION;
    public static Action? REWARD_LOAD_FAILED_ACTION;
    public static Action? REWARD_DISPLAYED_ACTION;
    public static Action? REWARD_DISPLAYED_FAILED_ACTION;
    public static Action? REWARD_CLICKED_ACTION;
    public static Action? REWARD_CLOSED_ACTION;
    public static Action? INTERSTITIAL_LOADED_ACTION;
    public static Action? INTERSTITIAL_LOAD_FAILED_ACTION;
    public static Action? INTERSTITIAL_DISPLAYED_ACTION;
    public static Action? INTERSTITIAL_DISPLAYED_FAILED_ACTION;
    public static Action? INTERSTITIAL_CLICKED_ACTION;
    public static Action? INTERSTITIAL_CLOSED_ACTION;

    // The action of the rewarded advertisement before the newest one, while the newest is not yet on
    // screen: a reward arriving in that time is that earlier advertisement's, granted late.
    private protected static Action? s_earlierReward;
    private protected static bool s_shownReward = true;

    /// <summary>Empties every list; they otherwise live as long as the process.</summary>
    internal static void ResetForTests()
    {
        REWARD_ACTION = null;
        REWARD_LOADED_ACTION = null;
        REWARD_LOAD_FAILED_ACTION = null;
        REWARD_DISPLAYED_ACTION = null;
        REWARD_DISPLAYED_FAILED_ACTION = null;
        REWARD_CLICKED_ACTION = null;
        REWARD_CLOSED_ACTION = null;
        INTERSTITIAL_LOADED_ACTION = null;
        INTERSTITIAL_LOAD_FAILED_ACTION = null;
        INTERSTITIAL_DISPLAYED_ACTION = null;
        INTERSTITIAL_DISPLAYED_FAILED_ACTION = null;
        INTERSTITIAL_CLICKED_ACTION = null;
        INTERSTITIAL_CLOSED_ACTION = null;
        s_earlierReward = null;
        s_shownReward = true;
    }
}
