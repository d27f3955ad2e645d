using Stairleap.Engine;

namespace Tessaly;

/// <summary>The bridge for builds without the device SDK: everything is ready and every reward is granted at once.</summary>
public class AdControllerEditor : AdControllerBase
{
    public static void Create() => EngineLog.Info("AdController create is called");

    public static bool IsInterReady() => true;

    public static bool IsRewardReady() => true;

    public static void ShowInter() => EngineLog.Info("show Interstitial");

    public static void ShowReward(Action? rewardAction) => rewardAction?.Invoke();

    public static void ShowBanner()
    {
    }

    public static void HideBanner()
    {
    }

    public static void ShowNative(SceneObject? panel)
    {
    }

    public static void HideNative()
    {
    }
}
