using System.Collections.Concurrent;
using Stairleap.Engine;
using Stairleap.Tests.Platform;
using Tessaly;

namespace Stairleap.Tests.Screens;

/// <summary>
/// An SDK that is always ready and answers like a device's: every advertisement it shows reports back
/// from a worker thread (a rewarded one grants its reward, then closes).
/// </summary>
internal sealed class GrantingSdk : IJavaClass, IDisposable
{
    private readonly ConcurrentBag<Task> _answers = new();
    private JavaProxy? _inter;
    private JavaProxy? _reward;
    private int _rewards;

    public int RewardsGranted => _rewards;

    public static GrantingSdk Register()
    {
        FakeSdk.ResetBridge();
        var sdk = new GrantingSdk();
        JavaBridge.RegisterClass(AdControllerAndroid.SDK_CLASS, sdk);
        return sdk;
    }

    public object? CallStatic(string method, object?[] args)
    {
        switch (method)
        {
            case "init":
                _inter = (JavaProxy?)args[0];
                _reward = (JavaProxy?)args[1];
                return null;
            case "isInterReady" or "isRewardReady":
                return true;
            case "showInter":
                Answer(_inter, "AdDisplayed", "AdClosed");
                return null;
            case "showReward":
                Interlocked.Increment(ref _rewards);
                Answer(_reward, "AdDisplayed", "AdReward", "AdClosed");
                return null;
            default:
                return null;
        }
    }

    /// <summary>Waits for every answer still on its way.</summary>
    public Task Drain() => Task.WhenAll(_answers.ToArray());

    public void Dispose() => FakeSdk.ResetBridge();

    private void Answer(JavaProxy? proxy, params string[] methods)
    {
        if (proxy is null)
        {
            return;
        }

        _answers.Add(Task.Run(() =>
        {
            foreach (string method in methods)
            {
                proxy.Invoke(method, ["placeholder"]);
            }
        }));
    }
}
