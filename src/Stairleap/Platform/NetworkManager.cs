using Stairleap.Engine;

namespace Tessaly;

/// <summary>
/// Reports the network state as events: once at start, then the first change, found by a check every
/// 60 seconds of game time. Runs once per host: its check timer lives in the host's engine.
/// </summary>
public static class NetworkManager
{
    private const float CheckSeconds = 60f;

    private static bool s_isInit;
    private static bool s_isNetworkNormal;
    private static GameTimer? s_networkCheckTimer;

    /// <summary>Sends the start state and starts the checks; later calls do nothing.</summary>
    public static void Create()
    {
        if (s_isInit)
        {
            return;
        }

        var engine = GameEngine.Current ?? throw new InvalidOperationException("NetworkManager.Create needs a running engine.");
        s_isInit = true;
        s_isNetworkNormal = IsNormal(engine);
        EventManager.Event(s_isNetworkNormal ? "Network:Start:Normal" : "Network:Start:NotConnetion");
        s_networkCheckTimer = engine.Timers.Register(CheckSeconds, CheckNetwork, null, isLooped: true, useRealTime: false, owner: null);
    }

    /// <summary>Forgets that it ran and drops the check timer, which belongs to the engine it started in.</summary>
    internal static void ResetStatics()
    {
        s_networkCheckTimer?.Cancel();
        s_networkCheckTimer = null;
        s_isInit = false;
        s_isNetworkNormal = false;
    }

    private static void CheckNetwork()
    {
        var engine = GameEngine.Current;
        if (engine is null)
        {
            return;
        }

        bool normal = IsNormal(engine);
        if (normal == s_isNetworkNormal)
        {
            return;
        }

        EventManager.Event(normal ? "Network:Changed:Normal" : "Network:Changed:NotConnetion");

        // Only the first change is reported; the start value stays as it was.
        s_networkCheckTimer?.Cancel();
    }

    // Over the carrier or a local network alike: anything but unreachable is normal.
    private static bool IsNormal(GameEngine engine) => engine.Device.InternetReachability != NetworkReachability.NotReachable;
}
