using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Tessaly;

/// <summary>
/// The bridge in front of the device's advertising SDK: static calls on its Java class, and two callback
/// proxies (interstitial, rewarded) through which it reports. A failing SDK call is logged and never stops
/// the game, except "init" and "hideNative", whose failures reach the caller.
/// </summary>
public partial class AdControllerAndroid : AdControllerBase
{
    public const string CALLBACK_INTERFACE = "com.vornik.advertisement.AdCallback";
    public const string SDK_CLASS = "com.vornik.advertisement.GameClientApi";

    public static readonly AdCallback ANDROID_INTER_CALLBACK = new(AdCallback.INTERSTITIAL);
    public static readonly AdCallback ANDROID_REWARD_CALLBACK = new(AdCallback.REWARDED);
    public static readonly JavaClass JAVA_CLASS = new(SDK_CLASS);

    private const string AdLoadingMessage = "AD Loading...";
    private const float AdLoadingSeconds = 1.5f;

    /// <summary>Whether an SDK serves the class at all: without one no advertisement will ever come.</summary>
    public static bool HasSdk => JavaBridge.IsRegistered(SDK_CLASS);

    /// <summary>Hands the two proxies to the SDK. A failure (no SDK) reaches the caller.</summary>
    public static void Create() => JAVA_CLASS.CallStatic("init", ANDROID_INTER_CALLBACK, ANDROID_REWARD_CALLBACK);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A failing SDK call is logged and the game goes on.")]
    public static bool IsInterReady()
    {
        try
        {
            return JAVA_CLASS.CallStatic<bool>("isInterReady");
        }
        catch (Exception ex)
        {
            Logger.LogError(ex.Message);
            return false;
        }
    }

    /// <summary>The SDK's answer; a Java-side failure counts as not ready, any other failure reaches the caller.</summary>
    public static bool IsRewardReady()
    {
        try
        {
            return JAVA_CLASS.CallStatic<bool>("isRewardReady");
        }
        catch (JavaException ex)
        {
            Logger.LogError(ex.Message);
            return false;
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A failing SDK call is logged and the game goes on.")]
    public static void ShowInter()
    {
        try
        {
            JAVA_CLASS.CallStatic("showInter");
        }
        catch (Exception ex)
        {
            INTERSTITIAL_DISPLAYED_FAILED_ACTION?.Invoke();
            Logger.LogError(ex.Message);
        }
    }

    /// <summary>
    /// Shows a rewarded advertisement; <paramref name="rewardAction"/> runs when the SDK grants its reward.
    /// Without one ready the player is told "AD Loading..." and the action is dropped.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A failing SDK call is logged and the game goes on.")]
    public static void ShowReward(Action? rewardAction)
    {
        if (!IsRewardReady())
        {
            SharedUIManager.ToastPanel.ShowMessage(AdLoadingMessage, AdLoadingSeconds);
            return;
        }

        // Only the advertisement shown now may grant: an action left by an earlier one that closed without
        // a reward (a revive, an unlock) must not fire during this unrelated one. Its reward may still be on
        // its way, though, and a reward that arrives before this advertisement is on screen can only be the
        // earlier one's: it is kept aside until then.
        s_earlierReward = REWARD_ACTION;
        s_shownReward = false;
        REWARD_ACTION = rewardAction;
        try
        {
            JAVA_CLASS.CallStatic("showReward");
        }
        catch (Exception ex)
        {
            Logger.LogError(ex.Message);
        }
    }

    public static void ShowBanner() => CallLogged("showBanner");

    public static void HideBanner() => CallLogged("hideBanner");

    public static void ShowNative(SceneObject? panel)
    {
    }

    public static void HideNative() => JAVA_CLASS.CallStatic("hideNative");

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A failing SDK call is logged and the game goes on.")]
    private static void CallLogged(string method)
    {
        try
        {
            JAVA_CLASS.CallStatic(method);
        }
        catch (Exception ex)
        {
            Logger.LogError(ex.Message);
        }
    }
}
