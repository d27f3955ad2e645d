using Stairleap.Engine;
using Tessaly;

namespace Stairleap.Desktop.Sdk;

/// <summary>
/// Our stand-in for the device's advertising and analytics SDK class. Placeholder advertisements load
/// after a delay, are shown by <see cref="AdOverlay"/> over the game, and report to the game's proxies
/// from the SDK's own thread. Analytics events go to events.jsonl in the data folder.
/// </summary>
public sealed partial class DesktopAdSdk : IJavaClass, IDisposable
{
    private const string InterParam = "placeholder-interstitial";
    private const string RewardParam = "placeholder-rewarded";

    private readonly Lock _gate = new();
    private readonly TimeProvider _time;
    private readonly SdkCallbackThread _callbacks = new();
    private readonly AnalyticsEventFile _events;
    private readonly List<ITimer> _timers = new();
    private JavaProxy? _interProxy;
    private JavaProxy? _rewardProxy;
    private bool _interReady;
    private bool _rewardReady;
    private bool _interLoading;
    private bool _rewardLoading;
    private bool _bannerVisible;
    private PlaceholderAd _showing;
    private int _showId;
    private DateTimeOffset _rewardEndsAt;
    private DateTimeOffset _interAllowedAt;
    private DateTimeOffset _interClosableAt;
    private AdOverlay? _overlay;
    private bool _disposed;

    public DesktopAdSdk(string dataFolder, TimeProvider? time = null, AdSdkTiming? timing = null)
    {
        _events = new AnalyticsEventFile(dataFolder);
        _time = time ?? TimeProvider.System;
        Timing = timing ?? AdSdkTiming.Default;
    }

    /// <summary>The Java class name the game calls.</summary>
    public static string ClassName => AdControllerAndroid.SDK_CLASS;

    public AdSdkTiming Timing { get; }

    /// <summary>The events file (events.jsonl in the data folder).</summary>
    public string EventsPath => _events.Path;

    /// <summary>The thread every proxy callback comes from.</summary>
    public int CallbackThreadId => _callbacks.ManagedThreadId;

    /// <summary>Serves the SDK class name with a new stand-in writing its events to <paramref name="dataFolder"/>.</summary>
    public static DesktopAdSdk Register(string dataFolder, TimeProvider? time = null, AdSdkTiming? timing = null)
    {
        var sdk = new DesktopAdSdk(dataFolder, time, timing);
        JavaBridge.RegisterClass(ClassName, sdk);
        return sdk;
    }

    public object? CallStatic(string method, object?[] args)
    {
        args ??= [];
        switch (method)
        {
            case "init" when args is [JavaProxy inter, JavaProxy reward]:
                Init(inter, reward);
                return null;
            case "isInterReady" when args.Length == 0:
                lock (_gate)
                {
                    return _interReady;
                }

            case "isRewardReady" when args.Length == 0:
                lock (_gate)
                {
                    return _rewardReady;
                }

            case "showInter" when args.Length == 0:
                EnsureOverlay();
                Show(PlaceholderAd.Interstitial);
                return null;
            case "showReward" when args.Length == 0:
                EnsureOverlay();
                Show(PlaceholderAd.Rewarded);
                return null;
            case "showBanner" when args.Length == 0:
                EnsureOverlay();
                SetBanner(true);
                return null;
            case "hideBanner" when args.Length == 0:
                SetBanner(false);
                return null;
            case "hideNative" when args.Length == 0:
                return null;
            case "event" when args is [string id, string]:
                _events.Append(_time.GetLocalNow(), id, null);
                return null;
            case "event" when args is [string id, double value]:
                _events.Append(_time.GetLocalNow(), id, value);
                return null;
            default:
                throw JavaException.NoSuchMethod(ClassName, method, args);
        }
    }

    /// <summary>What the overlay shows now.</summary>
    public AdSdkState State
    {
        get
        {
            lock (_gate)
            {
                var now = _time.GetUtcNow();
                var remaining = _showing == PlaceholderAd.Rewarded ? _rewardEndsAt - now : TimeSpan.Zero;
                var closeIn = _showing == PlaceholderAd.Interstitial ? _interClosableAt - now : TimeSpan.Zero;
                return new AdSdkState(_showing, _bannerVisible, remaining > TimeSpan.Zero ? remaining : TimeSpan.Zero)
                {
                    CloseRemaining = closeIn > TimeSpan.Zero ? closeIn : TimeSpan.Zero,
                };
            }
        }
    }

    /// <summary>The player closes the advertisement on show: "AdClosed" only, a rewarded one grants nothing.</summary>
    public void CloseAdvertisement()
    {
        lock (_gate)
        {
            var closing = _showing;
            if (closing == PlaceholderAd.None)
            {
                return;
            }

            EndShow(closing);
            if (closing == PlaceholderAd.Interstitial)
            {
                _callbacks.Post(_interProxy, "AdClosed", InterParam);
            }
            else
            {
                _callbacks.Post(_rewardProxy, "AdClosed", RewardParam);
            }
        }
    }

    /// <summary>Enter, Space or A: closes the interstitial on show once it may be closed; true when it did.</summary>
    public bool CloseByKey()
    {
        lock (_gate)
        {
            if (_showing != PlaceholderAd.Interstitial || _time.GetUtcNow() < _interClosableAt)
            {
                return false;
            }

            EndShow(PlaceholderAd.Interstitial);
            _callbacks.Post(_interProxy, "AdClosed", InterParam);
            return true;
        }
    }

    /// <summary>Waits until every callback posted so far has reached the game's proxies; false on timeout.</summary>
    public bool FlushCallbacks(TimeSpan timeout) => _callbacks.Flush(timeout);

    public void Dispose()
    {
        ITimer[] timers;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            timers = _timers.ToArray();
            _timers.Clear();
        }

        foreach (var timer in timers)
        {
            timer.Dispose();
        }

        _callbacks.Dispose();
    }

    /// <summary>The overlay is built on the main thread, by the game's own call, in the running engine.</summary>
    private void EnsureOverlay()
    {
        if (_overlay is { IsAlive: true } || GameEngine.Current is null)
        {
            return;
        }

        _overlay = AdOverlay.Create(this);
    }
}
