using Stairleap.Desktop.Sdk;
using Stairleap.Engine;
using Tessaly;

namespace Stairleap.Desktop.Tests.Sdk;

/// <summary>The stand-in behind the game's real bridge, with its overlay drawn by a headless engine.</summary>
[Collection("Engine")]
public sealed class AdOverlayTests : IDisposable
{
    private const float Step = 1f / 60f;
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(10);
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each its own folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stairleap-overlay-" + Guid.NewGuid().ToString("N"));
    private readonly ManualTimeProvider _time = new();
    private readonly GameEngine _engine = new();
    private readonly DesktopAdSdk _sdk;

    public AdOverlayTests()
    {
        _sdk = DesktopAdSdk.Register(_folder, _time);
        AdControllerAndroid.Create();
        // This second and the tick let the start-up callbacks through; the first test expects a
        // reward to be ready straight after.
        Advance(TimeSpan.FromSeconds(1));
        _engine.Tick(Step);
    }

    public void Dispose()
    {
        JavaBridge.UnregisterClass(DesktopAdSdk.ClassName);
        _sdk.Dispose();
        _engine.Dispose();
        // Static actions outlive the test and would carry its closures into the next one.
        AdControllerBase.REWARD_ACTION = null;
        AdControllerBase.REWARD_CLOSED_ACTION = null;
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private void Advance(TimeSpan by)
    {
        _time.Advance(by);
        // Flushing only brings callbacks as far as the game's proxy; a tick must follow before the
        // game's own actions run.
        Assert.True(_sdk.FlushCallbacks(s_wait));
    }

    private AdOverlay Overlay() => Assert.Single(FindAll<AdOverlay>());

    private List<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        // Hidden objects are found too, so checks for visible text must also ask for
        // IsActiveAndEnabled.
        _engine.FindAll(found, includeInactive: true);
        return found;
    }

    [Fact]
    public void A_rewarded_advertisement_counts_down_on_top_and_its_reward_reaches_the_game_on_the_main_thread()
    {
        Assert.True(AdControllerAndroid.IsRewardReady());
        int? rewardThread = null;
        // Storing the thread id shows both whether the reward ran (null until then) and on which
        // thread.
        AdControllerAndroid.ShowReward(() => rewardThread = Environment.CurrentManagedThreadId);
        _engine.Tick(Step);

        var overlay = Overlay();
        Assert.True(overlay.Screen!.ActiveInHierarchy);
        var canvases = new List<Canvas>();
        _engine.Ui.GetCanvasesInDrawOrder(canvases);
        // The last canvas in draw order is the one painted on top.
        Assert.Same(overlay.GetComponent<Canvas>(), canvases[^1]);
        Assert.Equal(AdOverlay.OverlaySortOrder, canvases[^1].SortOrder);
        Assert.Contains(FindAll<Text>(), t => t.Value == "Advertisement (placeholder)" && t.IsActiveAndEnabled);
        Assert.Contains(FindAll<Text>(), t => t.Value == "Close" && t.IsActiveAndEnabled);
        Assert.Equal("Reward in 3", overlay.Countdown!.Value);
        Assert.All(FindAll<Text>(), t => Assert.True(
            t.PreferredWidth <= t.SceneObject.GetComponent<RectTransform>()!.Rect.Width, $"\"{t.Value}\" overflows its box"));

        Advance(TimeSpan.FromSeconds(1));
        _engine.Tick(Step);
        Assert.Equal("Reward in 2", overlay.Countdown.Value);

        // With the second above this makes 3, the whole countdown.
        Advance(TimeSpan.FromSeconds(2));
        Assert.Null(rewardThread); // delivered to the proxy, waiting for the main thread
        int mainThread = Environment.CurrentManagedThreadId;
        _engine.Tick(Step);
        Assert.Equal(mainThread, rewardThread);
        Assert.False(overlay.Screen.ActiveInHierarchy);
        Assert.False(AdControllerAndroid.IsRewardReady());
    }

    [Fact]
    public void The_close_button_ends_the_advertisement_without_a_reward()
    {
        bool rewarded = false;
        bool closed = false;
        AdControllerBase.REWARD_CLOSED_ACTION = () => closed = true;
        AdControllerAndroid.ShowReward(() => rewarded = true);
        _engine.Tick(Step);

        var overlay = Overlay();
        Assert.True(overlay.CloseButton!.Press());
        // Four seconds outlast the three-second countdown, so a reward that closing had failed to
        // cancel would show up here.
        Advance(TimeSpan.FromSeconds(4));
        _engine.Tick(Step);
        Assert.True(closed);
        Assert.False(rewarded);
        Assert.False(overlay.Screen!.ActiveInHierarchy);
    }

    [Fact]
    public void An_interstitial_is_closed_by_its_key_or_Enter_only_once_its_close_key_has_woken_and_a_rewarded_one_never_by_Enter()
    {
        bool closed = false;
        AdControllerBase.REWARD_CLOSED_ACTION = () => closed = true;
        AdControllerAndroid.ShowReward(null);
        _engine.Tick(Step);
        var overlay = Overlay();
        Assert.True(overlay.CloseButton!.Interactable); // closing early is the player's choice, by the key
        Assert.False(_sdk.State.KeyMayClose);
        Assert.False(_sdk.CloseByKey());
        // No key closed it: running past the countdown ends the advertisement and calls the closed
        // action.
        Advance(TimeSpan.FromSeconds(4));
        _engine.Tick(Step);
        Assert.True(closed);

        Advance(AdSdkTiming.Default.InterInterval);
        AdControllerAndroid.ShowInter();
        _engine.Tick(Step);
        Assert.Equal(PlaceholderAd.Interstitial, _sdk.State.Showing);
        Assert.False(overlay.CloseButton.Interactable);
        Assert.False(overlay.CloseButton.Press());
        Assert.False(_sdk.CloseByKey()); // a second Enter meant for the panel before it
        // One millisecond short of the delay the key still sleeps; the next millisecond reaches it
        // exactly, so the bound is inclusive.
        Advance(AdSdkTiming.Default.InterCloseDelay - TimeSpan.FromMilliseconds(1));
        _engine.Tick(Step);
        Assert.False(_sdk.CloseByKey());
        Assert.False(overlay.CloseButton.Interactable);

        Advance(TimeSpan.FromMilliseconds(1));
        _engine.Tick(Step);
        Assert.True(overlay.CloseButton.Interactable);
        Assert.True(_sdk.State.KeyMayClose);
        Assert.True(_sdk.CloseByKey());
        // The SDK's state changes at once, while the overlay's screen is checked only after the
        // next tick.
        Assert.Equal(PlaceholderAd.None, _sdk.State.Showing);
        Assert.False(_sdk.CloseByKey());
        _engine.Tick(Step);
        Assert.False(overlay.Screen!.ActiveInHierarchy);
    }

    [Fact]
    public void Refreshing_the_overlay_each_frame_allocates_nothing()
    {
        AdControllerAndroid.ShowBanner();
        AdControllerAndroid.ShowReward(null);
        var overlay = Overlay();
        // A first refresh outside the measurement takes the one-time allocations, such as building
        // the countdown text.
        overlay.Refresh();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The clock stands still, so this measures refreshes with nothing to change, not the step
        // from one second to the next.
        for (int i = 0; i < 1000; i++)
        {
            overlay.Refresh();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Reward in 3", overlay.Countdown!.Value);
    }

    [Fact]
    public void The_banner_strip_is_labelled_and_the_overlay_outlives_scene_loads()
    {
        AdControllerAndroid.ShowBanner();
        _engine.Tick(Step);
        var overlay = Overlay();
        Assert.True(overlay.Banner!.ActiveInHierarchy);
        Assert.Contains(FindAll<Text>(), t => t.Value == AdOverlay.BannerText && t.IsActiveAndEnabled);

        _engine.Scenes.Register("Other", () => _ = new SceneObject("scenery"));
        _engine.Scenes.LoadSceneNow("Other");
        Advance(AdSdkTiming.Default.InterInterval);
        AdControllerAndroid.ShowInter();
        _engine.Tick(Step);
        Assert.Same(overlay, Overlay());
        Assert.True(overlay.Screen!.ActiveInHierarchy);
        Assert.Equal(AdOverlay.InterstitialText, overlay.Kind!.Value);
        // The screen is up here, so ActiveSelf shows that the countdown itself is switched off for
        // an interstitial.
        Assert.False(overlay.Countdown!.SceneObject.ActiveSelf);

        AdControllerAndroid.HideBanner();
        _engine.Tick(Step);
        Assert.False(overlay.Banner.ActiveInHierarchy);
    }
}
