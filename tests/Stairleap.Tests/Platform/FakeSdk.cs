/*
 * Stands in for the SDK's Java class in the platform tests. Register clears the static bridge
 * state and serves a new fake under the SDK class name; from then on, static calls made through
 * the bridge arrive in CallStatic, which records them, fails them if asked to, and otherwise
 * answers. Tests set the answers and failing methods beforehand and read the recorded calls
 * afterwards. ResetBridge must run after each test, because the registration is process-wide.
 */
using Stairleap.Engine;
using Stairleap.Toolkit;
using Tessaly;

namespace Stairleap.Tests.Platform;

/// <summary>Serves the SDK class name for a test: records every call, answers readiness, fails on demand.</summary>
internal sealed class FakeSdk : IJavaClass
{
    private readonly Lock _gate = new();
    private readonly List<(string Method, object?[] Args)> _calls = new();

    /// <summary>
    /// Typed as object so that a test can return something other than a bool and provoke a failing
    /// cast.
    /// </summary>
    public object? InterReadyAnswer { get; set; } = true;

    public object? RewardReadyAnswer { get; set; } = true;

    /// <summary>Methods that fail on the Java side.</summary>
    public HashSet<string> Failing { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Null until init is called with the proxies.
    /// </summary>
    public JavaProxy? InterProxy { get; private set; }

    public JavaProxy? RewardProxy { get; private set; }

    public IReadOnlyList<(string Method, object?[] Args)> Calls
    {
        get
        {
            lock (_gate)
            {
                // Returns a copy taken under the lock, so a caller can enumerate it while other
                // calls are being recorded.
                return _calls.ToArray();
            }
        }
    }

    public static string FailureMessage(string method) => "java.lang.IllegalStateException: " + method + " refused";

    /// <summary>Clears every piece of process-wide bridge state, then serves the SDK name with a new fake.</summary>
    public static FakeSdk Register()
    {
        ResetBridge();
        var sdk = new FakeSdk();
        JavaBridge.RegisterClass(AdControllerAndroid.SDK_CLASS, sdk);
        return sdk;
    }

    public static void ResetBridge()
    {
        JavaBridge.UnregisterClass(AdControllerAndroid.SDK_CLASS);
        AdControllerBase.ResetForTests();
        NetworkManager.ResetStatics();
        Logger.ResetForTests();
    }

    public int CountOf(string method) => Calls.Count(c => c.Method == method);

    public object? CallStatic(string method, object?[] args)
    {
        lock (_gate)
        {
            // Recorded before the failure check, so a call that throws is still counted.
            _calls.Add((method, args));
        }

        if (Failing.Contains(method))
        {
            throw new JavaException(FailureMessage(method));
        }

        switch (method)
        {
            case "init":
                // Takes the interstitial proxy from the first argument and the rewarded one from
                // the second, the order in which Create passes them.
                InterProxy = (JavaProxy?)args[0];
                RewardProxy = (JavaProxy?)args[1];
                return null;
            case "isInterReady":
                return InterReadyAnswer;
            case "isRewardReady":
                return RewardReadyAnswer;
            default:
                return null;
        }
    }
}
