/*
 * Drives the desktop advertisement SDK through its string-named static calls, with a hand-moved
 * clock and two proxies that record what it reports. The usual path is init with both proxies,
 * then Advance, which moves the clock and flushes the SDK's callback thread so that assertions see
 * what the move caused. Show and close calls report on that other thread too, so a test advances,
 * if only by zero, before it reads a proxy. Tests that build a second SDK on the same clock and
 * folder must flush or unregister it themselves.
 */
using System.Globalization;
using System.Text.Json;
using Stairleap.Desktop.Sdk;
using Stairleap.Engine;

namespace Stairleap.Desktop.Tests.Sdk;

/// <summary>The stand-in's own logic: timing, callback order and threads, readiness, events. No window, no engine.</summary>
[Collection("Engine")]
public sealed class DesktopAdSdkTests : IDisposable
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(10);
    /// <summary>
    /// The smallest step used around a deadline: a test stops 1 ms short to see that nothing has
    /// happened, then moves this much to reach it.
    /// </summary>
    private static readonly TimeSpan s_tick = TimeSpan.FromMilliseconds(1);
    /// <summary>
    /// A new folder for each test instance, so event lines never carry over; the exact line count
    /// in the events test depends on that.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stairleap-sdk-" + Guid.NewGuid().ToString("N"));
    private readonly ManualTimeProvider _time = new();
    private readonly RecordingProxy _inter = new();
    private readonly RecordingProxy _reward = new();
    private readonly DesktopAdSdk _sdk;

    public DesktopAdSdkTests()
    {
        _sdk = new DesktopAdSdk(_folder, _time);
    }

    public void Dispose()
    {
        _sdk.Dispose();
        // Directory.Delete throws when the folder does not exist.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private object? Call(string method, params object?[] args) => _sdk.CallStatic(method, args);

    private bool Ready(string method) => (bool)Call(method)!;

    /// <summary>Moves the clock and waits until the SDK thread has delivered what that caused.</summary>
    private void Advance(TimeSpan by)
    {
        // Due timers fire here, on the test's thread; the flush then waits for the callbacks they
        // queued. Advancing by zero still runs the flush, which is how a test collects the result
        // of a call.
        _time.Advance(by);
        Assert.True(_sdk.FlushCallbacks(s_wait));
    }

    /// <summary>
    /// Leaves one "AdLoaded" in the rewarded proxy, which is why the rewarded lists in the tests
    /// start with it. The interstitial is still held back by its interval.
    /// </summary>
    private void InitAndLoad()
    {
        Call("init", _inter, _reward);
        Advance(AdSdkTiming.Default.RewardLoad);
    }

    [Fact]
    public void A_rewarded_advertisement_loads_a_second_after_init_an_interstitial_once_the_cap_allows_and_both_say_so_from_the_sdk_thread()
    {
        Assert.False(Ready("isInterReady") || Ready("isRewardReady"));
        Call("init", _inter, _reward);
        Advance(TimeSpan.FromSeconds(1) - s_tick);
        Assert.False(Ready("isInterReady") || Ready("isRewardReady"));
        Assert.Empty(_reward.Methods);

        Advance(s_tick);
        Assert.True(Ready("isRewardReady"));
        Assert.Equal(new[] { "AdLoaded" }, _reward.Methods);
        // One second has already passed, so this stops 1 ms short of the interval as counted from
        // init.
        Advance(AdSdkTiming.Default.InterInterval - TimeSpan.FromSeconds(1) - s_tick);
        Assert.False(Ready("isInterReady"));
        Assert.Empty(_inter.Methods);
        Advance(s_tick);
        Assert.True(Ready("isInterReady"));
        Assert.Equal(new[] { "AdLoaded" }, _inter.Methods);
        Assert.All(_inter.Threads.Concat(_reward.Threads), t => Assert.Equal(_sdk.CallbackThreadId, t));
        Assert.NotEqual(Environment.CurrentManagedThreadId, _sdk.CallbackThreadId);
    }

    [Fact]
    public void A_rewarded_advertisement_grants_after_its_countdown_then_takes_a_while_to_load_again()
    {
        InitAndLoad();
        Call("showReward");
        Advance(TimeSpan.Zero);
        Assert.Equal(new[] { "AdLoaded", "AdDisplayed" }, _reward.Methods);
        Assert.Equal(PlaceholderAd.Rewarded, _sdk.State.Showing);
        Assert.Equal(TimeSpan.FromSeconds(3), _sdk.State.RewardRemaining);
        Assert.False(Ready("isRewardReady"));

        // 2.999 s into the 3 s countdown: still only two callbacks, and 1 ms remaining.
        Advance(TimeSpan.FromSeconds(3) - s_tick);
        Assert.Equal(2, _reward.Methods.Length);
        Assert.Equal(s_tick, _sdk.State.RewardRemaining);

        Advance(s_tick);
        // The grant must come before the close.
        Assert.Equal(new[] { "AdLoaded", "AdDisplayed", "AdReward", "AdClosed" }, _reward.Methods);
        Assert.Equal(PlaceholderAd.None, _sdk.State.Showing);
        Assert.All(_reward.Threads, t => Assert.Equal(_sdk.CallbackThreadId, t));

        // The reload is counted from the end of the countdown, where the clock now stands.
        Advance(AdSdkTiming.Default.RewardReload - s_tick);
        Assert.False(Ready("isRewardReady")); // the game shows "AD Loading..." meanwhile
        Advance(s_tick);
        Assert.True(Ready("isRewardReady"));
        Assert.Equal("AdLoaded", _reward.Methods[^1]);
        Assert.True(AdSdkTiming.Default.RewardReload >= TimeSpan.FromSeconds(3));
    }

    [Fact]
    public void Closing_a_rewarded_advertisement_early_only_reports_the_close()
    {
        InitAndLoad();
        Call("showReward");
        Advance(TimeSpan.FromSeconds(1));
        _sdk.CloseAdvertisement();
        // The clock goes to 4 s after the showing, so a countdown still running after the close
        // would add "AdReward". The list also has no second "AdLoaded": the reload must still be
        // pending 3 s after the close.
        Advance(TimeSpan.FromSeconds(3)); // past the end of the countdown
        Assert.Equal(new[] { "AdLoaded", "AdDisplayed", "AdClosed" }, _reward.Methods);
        Assert.Equal(PlaceholderAd.None, _sdk.State.Showing);
        Assert.Empty(_inter.Methods);
    }

    [Fact]
    public void An_interstitial_fills_at_most_once_per_interval_and_shows_until_closed_one_advertisement_at_a_time()
    {
        var interval = AdSdkTiming.Default.InterInterval;
        Assert.Equal(TimeSpan.FromMinutes(3), interval);
        Call("init", _inter, _reward);
        Advance(TimeSpan.FromSeconds(30));
        Call("showInter"); // a run ended half a minute in: not yet
        Advance(TimeSpan.Zero);
        Assert.Equal(new[] { "AdDisplayFailed" }, _inter.Methods);

        // Brings the clock to exactly one interval after init: 0:30 + 2:30 = 3:00. The refused
        // show at 0:30 must not have delayed the load.
        Advance(interval - TimeSpan.FromSeconds(30));
        Call("showInter");
        Call("showReward"); // one advertisement at a time
        // Half a minute passes with the interstitial still up, as it has no countdown of its own.
        Advance(TimeSpan.FromSeconds(30));
        Assert.Equal(PlaceholderAd.Interstitial, _sdk.State.Showing);
        Assert.Equal(new[] { "AdDisplayFailed", "AdLoaded", "AdDisplayed" }, _inter.Methods);
        Assert.Equal(new[] { "AdLoaded", "AdDisplayFailed" }, _reward.Methods);

        // The next one is counted from this one's showing, not from its close.
        _sdk.CloseAdvertisement();
        // Shown at 3:00 and closed at 3:30, so the next is due at 6:00; this stops at 5:59.999.
        // Counted from the close, it would not be ready until 6:30.
        Advance(interval - TimeSpan.FromSeconds(30) - s_tick);
        Assert.False(Ready("isInterReady"));
        // Refused 1 ms early, which adds another "AdDisplayFailed" but must not push the load
        // back.
        Call("showInter");
        Advance(s_tick);
        Assert.True(Ready("isInterReady"));
        Assert.Equal(new[] { "AdDisplayFailed", "AdLoaded", "AdDisplayed", "AdClosed", "AdDisplayFailed", "AdLoaded" }, _inter.Methods);
    }

    [Fact]
    public void Without_a_cap_an_interstitial_reloads_a_second_after_the_last()
    {
        // With the interval at zero only the one-second load time is left. The Advance helper
        // flushes the other SDK, so this test moves the clock and flushes by hand.
        using var sdk = new DesktopAdSdk(_folder, _time, AdSdkTiming.Default with { InterInterval = TimeSpan.Zero });
        var inter = new RecordingProxy();
        sdk.CallStatic("init", [inter, new RecordingProxy()]);
        _time.Advance(TimeSpan.FromSeconds(1));
        Assert.True(sdk.FlushCallbacks(s_wait));
        sdk.CallStatic("showInter", []);
        sdk.CloseAdvertisement();
        _time.Advance(TimeSpan.FromSeconds(1));
        Assert.True(sdk.FlushCallbacks(s_wait));
        Assert.Equal(new[] { "AdLoaded", "AdDisplayed", "AdClosed", "AdLoaded" }, inter.Methods);
    }

    [Fact]
    public void The_banner_follows_show_and_hide_and_unknown_calls_fail_like_java()
    {
        Call("showBanner");
        // Read without a flush: the banner state must have changed by the time the call returns.
        Assert.True(_sdk.State.BannerVisible);
        Call("hideBanner");
        Call("hideNative");
        Assert.False(_sdk.State.BannerVisible);

        Assert.Contains("NoSuchMethodError", Assert.Throws<JavaException>(() => Call("showNative")).Message, StringComparison.Ordinal);
        Assert.Throws<JavaException>(() => Call("event", "id", 3)); // an int is no overload of "event"
        // The name exists, but no overload takes a single proxy.
        Assert.Throws<JavaException>(() => Call("init", _inter));
    }

    [Fact]
    public void Events_are_appended_as_json_lines_with_time_id_and_value_from_any_thread()
    {
        Call("event", "Network:Start:Normal", "");
        Call("event", "GameOver:Default", 12.5);
        // Parallel.For returns once all 200 calls have, and the file is read straight after, so
        // each event must be on disk when its call returns.
        Parallel.For(0, 200, i => Call("event", "burst " + i.ToString(CultureInfo.InvariantCulture), ""));

        var lines = File.ReadAllLines(_sdk.EventsPath);
        Assert.Equal(Path.Combine(_folder, "events.jsonl"), _sdk.EventsPath);
        // The file starts with the first line's JSON, no byte-order mark (which reading lines as text would hide).
        Assert.Equal((byte)'{', File.ReadAllBytes(_sdk.EventsPath)[0]);
        Assert.Equal(202, lines.Length);
        using (var first = JsonDocument.Parse(lines[0]))
        {
            // The manual clock's starting time, not the machine's, in round-trip format with seven
            // decimals.
            Assert.Equal("2030-05-17T09:30:00.0000000+00:00", first.RootElement.GetProperty("time").GetString());
            Assert.Equal("Network:Start:Normal", first.RootElement.GetProperty("id").GetString());
            // The empty string passed as the value is written as JSON null.
            Assert.Equal(JsonValueKind.Null, first.RootElement.GetProperty("value").ValueKind);
        }

        using (var second = JsonDocument.Parse(lines[1]))
        {
            Assert.Equal(12.5, second.RootElement.GetProperty("value").GetDouble());
        }

        // Parallel calls land in no fixed order, so the ids are compared as a set. A torn line
        // would fail to parse, and a lost or repeated one would leave fewer than 200 ids.
        var ids = new HashSet<string>();
        foreach (var line in lines.Skip(2))
        {
            using var doc = JsonDocument.Parse(line);
            ids.Add(doc.RootElement.GetProperty("id").GetString()!);
        }

        Assert.Equal(200, ids.Count);
    }

    [Fact]
    public void Autoplay_closes_an_interstitial_after_its_wait_and_leaves_a_rewarded_one_to_its_countdown()
    {
        InitAndLoad();
        Advance(AdSdkTiming.Default.InterInterval);
        var closer = new PlaceholderAdCloser(_sdk, 1.5f);
        Call("showInter");
        Advance(TimeSpan.Zero);
        Assert.False(closer.Update(1.4f));
        Assert.Equal(PlaceholderAd.Interstitial, _sdk.State.Showing);
        // Update adds up the seconds it is given: 1.4 + 0.1 reaches the wait of 1.5.
        Assert.True(closer.Update(0.1f));
        Advance(TimeSpan.Zero);
        Assert.Equal(PlaceholderAd.None, _sdk.State.Showing);
        Assert.Equal("AdClosed", _inter.Methods[^1]);

        Call("showReward");
        Advance(TimeSpan.Zero);
        // Five seconds is past both the closer's wait and the 3 s countdown, but the SDK's clock
        // has not moved, so the advertisement must stay up.
        Assert.False(closer.Update(5f));
        Assert.Equal(PlaceholderAd.Rewarded, _sdk.State.Showing);
        Assert.Equal(1, closer.Closed);
    }

    [Fact]
    public void Register_serves_the_sdk_class_name()
    {
        using var sdk = DesktopAdSdk.Register(_folder, _time);
        try
        {
            Assert.True(JavaBridge.IsRegistered("com.vornik.advertisement.GameClientApi"));
            // Nothing has been initialised, so false shows that the call reached the SDK through
            // the bridge.
            Assert.False(new JavaClass(DesktopAdSdk.ClassName).CallStatic<bool>("isRewardReady"));
        }
        finally
        {
            // The registration is process-wide, so it is undone even when an assertion fails;
            // otherwise later tests would find the class still registered.
            JavaBridge.UnregisterClass(DesktopAdSdk.ClassName);
        }
    }
}
