/*
 * Checks the bridge between the game and the Java advertisement SDK, with FakeSdk answering in
 * place of the real classes. Calls go out through AdControllerAndroid; callbacks come in through
 * two proxies, wait for the engine's next Tick and then run one of the static action lists in
 * AdControllerBase. The tests cover that hand-over between threads, which advertisement a reward
 * belongs to, and which SDK failures are logged or reach the caller. The lists, the bridge and the
 * log are static, so Dispose resets the bridge after each test and the class shares the engine
 * collection.
 */
using System.Reflection;
using Stairleap.Engine;
using Stairleap.Tests.Toolkit;
using Stairleap.Toolkit;
using Tessaly;

namespace Stairleap.Tests.Platform;

[Collection("Engine")]
public sealed class AdControllerTests : IDisposable
{
    /// <summary>
    /// One frame at 60 per second, so 90 ticks make 1.5 seconds.
    /// </summary>
    private const float Step = 1f / 60f;
    private readonly FakeSdk _sdk = FakeSdk.Register();

    public void Dispose() => FakeSdk.ResetBridge();

    /// <summary>
    /// Names of static fields on AdControllerBase, looked up by reflection. They must match the
    /// fields exactly, as List throws for a name it can't find.
    /// </summary>
    private static readonly string[] s_lists =
    [
        "REWARD_ACTION", "REWARD_LOADED_ACTION", "REWARD_LOAD_FAILED_ACTION", "REWARD_DISPLAYED_ACTION",
        "REWARD_DISPLAYED_FAILED_ACTION", "REWARD_CLICKED_ACTION", "REWARD_CLOSED_ACTION",
        "INTERSTITIAL_LOADED_ACTION", "INTERSTITIAL_LOAD_FAILED_ACTION", "INTERSTITIAL_DISPLAYED_ACTION",
        "INTERSTITIAL_DISPLAYED_FAILED_ACTION", "INTERSTITIAL_CLICKED_ACTION", "INTERSTITIAL_CLOSED_ACTION",
    ];

    private static FieldInfo List(string name) =>
        typeof(AdControllerBase).GetField(name, BindingFlags.Public | BindingFlags.Static) ?? throw new InvalidOperationException(name);

    /// <summary>
    /// The load failure callback takes two arguments, an error and a parameter, while the others
    /// take one.
    /// </summary>
    private static object?[] ArgsFor(string method) => method == "AdLoadFailed" ? ["error", "param"] : ["param"];

    [Fact]
    public void Create_hands_the_interstitial_then_the_rewarded_proxy_to_init_and_lets_a_missing_sdk_fail()
    {
        AdControllerAndroid.Create();
        var (method, args) = Assert.Single(_sdk.Calls);
        Assert.Equal("init", method);
        Assert.Equal(new object?[] { AdControllerAndroid.ANDROID_INTER_CALLBACK, AdControllerAndroid.ANDROID_REWARD_CALLBACK }, args);
        Assert.Equal((0, 1), (AdControllerAndroid.ANDROID_INTER_CALLBACK.AdType, AdControllerAndroid.ANDROID_REWARD_CALLBACK.AdType));
        Assert.Equal("com.vornik.advertisement.AdCallback", AdControllerAndroid.ANDROID_REWARD_CALLBACK.InterfaceName);
        Assert.Equal("com.vornik.advertisement.GameClientApi", AdControllerAndroid.JAVA_CLASS.ClassName);

        // With the SDK class gone from the bridge, Create must pass the Java exception on to its
        // caller instead of swallowing it.
        JavaBridge.UnregisterClass(AdControllerAndroid.SDK_CLASS);
        Assert.Throws<JavaException>(AdControllerAndroid.Create);
    }

    [Theory]
    [InlineData(0, "AdLoaded", "INTERSTITIAL_LOADED_ACTION")]
    [InlineData(0, "AdLoadFailed", "INTERSTITIAL_LOAD_FAILED_ACTION")]
    [InlineData(0, "AdDisplayed", "INTERSTITIAL_DISPLAYED_ACTION")]
    [InlineData(0, "AdDisplayFailed", "INTERSTITIAL_DISPLAYED_FAILED_ACTION")]
    [InlineData(0, "AdClicked", "INTERSTITIAL_CLICKED_ACTION")]
    [InlineData(0, "AdClosed", "INTERSTITIAL_CLOSED_ACTION")]
    [InlineData(0, "AdReward", "REWARD_ACTION")] // a reward on the interstitial proxy still grants
    [InlineData(1, "AdLoaded", "REWARD_LOADED_ACTION")]
    [InlineData(1, "AdLoadFailed", "REWARD_LOAD_FAILED_ACTION")]
    [InlineData(1, "AdDisplayed", "REWARD_DISPLAYED_ACTION")]
    [InlineData(1, "AdDisplayFailed", "REWARD_DISPLAYED_FAILED_ACTION")]
    [InlineData(1, "AdClicked", "REWARD_CLICKED_ACTION")]
    [InlineData(1, "AdClosed", "REWARD_CLOSED_ACTION")]
    [InlineData(1, "AdReward", "REWARD_ACTION")]
    public void Each_callback_runs_its_own_list_at_the_next_frame(int adType, string method, string list)
    {
        using var engine = new GameEngine();
        var ran = new List<string>();
        foreach (var name in s_lists)
        {
            // Fills every list with an action that records its own name, so a callback that ran a
            // wrong or additional list would show up. The loop variable is new in each round, so
            // each action keeps its own name.
            List(name).SetValue(null, (Action)(() => ran.Add(name)));
        }

        var proxy = adType == 0 ? AdControllerAndroid.ANDROID_INTER_CALLBACK : AdControllerAndroid.ANDROID_REWARD_CALLBACK;
        proxy.Invoke(method, ArgsFor(method));
        // Invoke only queues the callback; nothing may run until the engine ticks.
        Assert.Empty(ran);
        engine.Tick(Step);

        Assert.Equal(new[] { list }, ran);
        // Only the reward list is emptied by running it.
        Assert.Equal(list == "REWARD_ACTION", List(list).GetValue(null) is null);
        // A second tick shows that the queued callback was used up and does not run again.
        engine.Tick(Step);
        Assert.Single(ran);
    }

    [Fact]
    public async Task A_reward_from_a_worker_thread_runs_on_the_main_thread_before_the_next_frame_s_updates()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        new SceneObject("game").AddComponent<UpdateProbe>().Log = log;
        engine.Tick(Step);
        // Removes the update logged by the first tick, so the log holds only the order within the
        // frame under test.
        log.Clear();
        int? rewardThread = null;
        AdController.ShowReward(() =>
        {
            rewardThread = Environment.CurrentManagedThreadId;
            log.Add("reward");
        });
        Assert.Equal(1, _sdk.CountOf("showReward"));

        int workerThread = await Task.Run(() =>
        {
            AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdReward", ["param"]);
            return Environment.CurrentManagedThreadId;
        });
        Assert.Null(rewardThread); // nothing ran on the worker

        // Read after the await, because the test may resume on a different thread from the one it
        // started on.
        int mainThread = Environment.CurrentManagedThreadId; // whoever ticks is the main thread
        engine.Tick(Step);
        Assert.Equal(mainThread, rewardThread);
        Assert.NotEqual(workerThread, rewardThread);
        // The order is the point: queued callbacks run before the frame's updates, so game code
        // already sees the reward in that frame.
        Assert.Equal(new[] { "reward", "update" }, log);
    }

    [Fact]
    public void Without_a_ready_advertisement_the_player_sees_ad_loading_for_1_5_s_and_never_gets_the_reward()
    {
        using var engine = new GameEngine();
        var toast = PanelRig.Toast();
        PanelRig.Holder(toast);
        // With no advertisement ready, ShowReward neither calls the SDK nor keeps the action, so
        // the reward callback sent further down finds nothing to grant.
        _sdk.RewardReadyAnswer = false;
        bool rewarded = false;

        AdControllerAndroid.ShowReward(() => rewarded = true);
        Assert.Equal(0, _sdk.CountOf("showReward"));
        Assert.True(toast.SceneObject.ActiveSelf);
        Assert.Equal("AD Loading...", PanelRig.MessageText(toast).Value);

        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdReward", ["late"]);
        // 89 ticks are just short of 1.5 seconds and the toast is still up; the 90th reaches the
        // limit and hides it.
        PanelRig.Steps(engine, 89);
        Assert.False(rewarded);
        Assert.True(PanelRig.ShowBool(toast));
        PanelRig.Steps(engine, 1);
        Assert.False(PanelRig.ShowBool(toast));
    }

    [Fact]
    public void Closing_a_rewarded_advertisement_runs_the_closed_list_and_keeps_its_reward_pending()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        AdControllerBase.REWARD_CLOSED_ACTION = () => log.Add("closed");
        AdControllerAndroid.ShowReward(() => log.Add("a"));

        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdClosed", ["param"]);
        engine.Tick(Step);
        Assert.Equal(new[] { "closed" }, log);
        // Closing must not discard the action, because the SDK may report the close before the
        // reward.
        Assert.NotNull(AdControllerBase.REWARD_ACTION);

        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdReward", ["param"]); // the same advertisement, late
        engine.Tick(Step);
        Assert.Equal(new[] { "closed", "a" }, log);
    }

    /// <summary>
    /// Two offers in a row, where the first was closed without a reward. Once the second is
    /// displayed, a reward belongs to it and the first action must not run, or the player would get
    /// a revive for an unlock.
    /// </summary>
    [Fact]
    public void Only_the_advertisement_that_grants_runs_its_action_not_one_left_by_an_earlier_advertisement()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        AdControllerAndroid.ShowReward(() => log.Add("a (revive)"));
        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdClosed", ["no reward"]);
        engine.Tick(Step);

        AdControllerAndroid.ShowReward(() => log.Add("b (unlock)"));
        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdDisplayed", ["param"]);
        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdReward", ["param"]);
        engine.Tick(Step);
        Assert.Equal(new[] { "b (unlock)" }, log);

        // Running the action also emptied the list, so a repeated reward callback grants nothing
        // more.
        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdReward", ["again"]);
        engine.Tick(Step);
        Assert.Equal(new[] { "b (unlock)" }, log);
    }

    /// <summary>
    /// The counterpart of the test above: the reward arrives after the second offer was made but
    /// before it was displayed. It therefore still belongs to the first advertisement, and the
    /// second action has to wait for its own display and reward.
    /// </summary>
    [Fact]
    public void A_late_reward_that_arrives_after_a_second_offer_started_grants_the_first_and_the_second_keeps_its_own()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        AdControllerAndroid.ShowReward(() => log.Add("a (revive)"));
        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdDisplayed", ["a"]);
        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdClosed", ["a, reward still on its way"]);
        engine.Tick(Step);

        // The player starts the next offer before the first advertisement's reward is in.
        AdControllerAndroid.ShowReward(() => log.Add("b (unlock)"));
        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdReward", ["a, late"]);
        engine.Tick(Step);
        Assert.Equal(new[] { "a (revive)" }, log);

        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdDisplayed", ["b"]);
        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdReward", ["b"]);
        engine.Tick(Step);
        Assert.Equal(new[] { "a (revive)", "b (unlock)" }, log);
    }

    [Fact]
    public void A_failing_show_inter_runs_the_displayed_failed_list_before_the_error_is_logged()
    {
        using var engine = new GameEngine();
        _sdk.Failing.Add("showInter");
        int? errorsWhenRun = null;
        // Captures the error count at the moment the action runs. A value of 0 proves that it ran
        // before logging, and null would mean that it did not run. No tick is needed, since the
        // action runs inside ShowInter.
        AdControllerBase.INTERSTITIAL_DISPLAYED_FAILED_ACTION = () => errorsWhenRun = Logger.Errors.Count;

        AdControllerAndroid.ShowInter();

        Assert.Equal(0, errorsWhenRun);
        Assert.EndsWith(" " + FakeSdk.FailureMessage("showInter") + " ", Assert.Single(Logger.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// The answer column has two uses: "java" makes the SDK call itself fail, and any other value
    /// is returned as the answer. A string that is not a bool breaks the conversion, which
    /// IsInterReady catches and logs, while IsRewardReady lets the InvalidCastException through
    /// without logging.
    /// </summary>
    [Theory]
    [InlineData("isInterReady", true, false, true, false)]
    [InlineData("isInterReady", false, false, false, false)]
    [InlineData("isInterReady", "java", false, false, true)]
    [InlineData("isInterReady", "not a bool", false, false, true)] // any failure counts as not ready
    [InlineData("isRewardReady", true, false, true, false)]
    [InlineData("isRewardReady", "java", false, false, true)]
    [InlineData("isRewardReady", "not a bool", true, false, false)] // only a Java failure is caught
    public void Readiness_is_the_sdk_s_answer_and_a_failure_is_logged_as_not_ready(
        string method, object answer, bool throws, bool expected, bool logged)
    {
        if (answer is "java")
        {
            _sdk.Failing.Add(method);
        }
        else if (method == "isInterReady")
        {
            _sdk.InterReadyAnswer = answer;
        }
        else
        {
            _sdk.RewardReadyAnswer = answer;
        }

        Func<bool> ask = method == "isInterReady" ? AdControllerAndroid.IsInterReady : AdControllerAndroid.IsRewardReady;
        if (throws)
        {
            Assert.Throws<InvalidCastException>(() => ask());
        }
        else
        {
            Assert.Equal(expected, ask());
        }

        Assert.Equal(logged ? 1 : 0, Logger.Errors.Count);
    }

    [Theory]
    [InlineData("showBanner", false)]
    [InlineData("hideBanner", false)]
    [InlineData("showReward", false)]
    [InlineData("init", true)]
    [InlineData("hideNative", true)]
    public void Sdk_failures_are_logged_except_those_of_init_and_hide_native(string method, bool reachesCaller)
    {
        _sdk.Failing.Add(method);
        // The last arm takes every name not listed, here hideNative, so a new row also needs an
        // arm of its own or it would test the wrong call.
        Action call = method switch
        {
            "showBanner" => AdControllerAndroid.ShowBanner,
            "hideBanner" => AdControllerAndroid.HideBanner,
            "showReward" => () => AdControllerAndroid.ShowReward(null),
            "init" => AdControllerAndroid.Create,
            _ => AdControllerAndroid.HideNative,
        };

        if (reachesCaller)
        {
            Assert.Equal(FakeSdk.FailureMessage(method), Assert.Throws<JavaException>(call).Message);
            Assert.Empty(Logger.Errors);
        }
        else
        {
            call();
            Assert.Contains(FakeSdk.FailureMessage(method), Assert.Single(Logger.Errors), StringComparison.Ordinal);
        }

        // Failed calls are counted too, so this shows that the SDK was reached exactly once and
        // the call was not retried.
        Assert.Equal(1, _sdk.CountOf(method));
    }

    [Fact]
    public async Task Without_a_running_engine_a_callback_is_dropped_with_one_log_line_instead_of_running_on_the_sdk_thread()
    {
        // A precondition rather than a result: an engine left running by another test would queue
        // the callbacks and make the checks below meaningless.
        Assert.Null(GameEngine.Current);
        bool rewarded = false;
        bool closed = false;
        AdControllerAndroid.ShowReward(() => rewarded = true);
        AdControllerBase.REWARD_CLOSED_ACTION = () => closed = true;
        var lines = new List<string>();
        // The sink is called from the worker thread, hence the lock. It is shared by the whole
        // process, so the old one is put back in the finally block even when the test fails.
        var old = EngineLog.SetSink((_, m) => { lock (lines) { lines.Add(m); } });
        try
        {
            await Task.Run(() =>
            {
                AdControllerAndroid.ANDROID_INTER_CALLBACK.Invoke("AdReward", ["param"]);
                AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdClosed", ["param"]);
            });
        }
        finally
        {
            EngineLog.SetSink(old);
        }

        Assert.False(rewarded);
        Assert.False(closed);
        // Both callbacks are invoked one after the other on the same worker, so the order of the
        // two lines is fixed.
        Assert.Collection(lines,
            l => Assert.Contains("AdReward", l, StringComparison.Ordinal),
            l => Assert.Contains("AdClosed", l, StringComparison.Ordinal));
    }

    /// <summary>
    /// This variant has no callbacks to wait for: ShowReward runs the action before it returns and
    /// leaves nothing in REWARD_ACTION. The two expected lines also show that the banner, native
    /// and reward calls log nothing, and the empty call list shows that the SDK is never touched.
    /// </summary>
    [Fact]
    public void The_variant_without_sdk_grants_inside_the_call_and_only_logs_to_the_engine()
    {
        var lines = new List<string>();
        var old = EngineLog.SetSink((_, m) => lines.Add(m));
        bool rewarded = false;
        try
        {
            AdControllerEditor.Create();
            AdControllerEditor.ShowInter();
            AdControllerEditor.ShowReward(() => rewarded = true);
            Assert.True(rewarded);
            Assert.True(AdControllerEditor.IsInterReady() && AdControllerEditor.IsRewardReady());
            AdControllerEditor.ShowBanner();
            AdControllerEditor.HideBanner();
            AdControllerEditor.ShowNative(null);
            AdControllerEditor.HideNative();
        }
        finally
        {
            EngineLog.SetSink(old);
        }

        Assert.Equal(new[] { "AdController create is called", "show Interstitial" }, lines);
        Assert.Null(AdControllerBase.REWARD_ACTION);
        Assert.Empty(_sdk.Calls);
        Assert.Empty(Logger.Errors);
    }

    private sealed class UpdateProbe : Behaviour
    {
        /// <summary>
        /// Set only after AddComponent has returned, so an update without a log must be harmless;
        /// the null check in OnUpdate sees to that.
        /// </summary>
        public List<string>? Log;

        protected override void OnUpdate() => Log?.Add("update");
    }
}
