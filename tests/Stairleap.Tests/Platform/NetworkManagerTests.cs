/*
 * Checks how NetworkManager reports connectivity: one event at creation, then a check once a
 * minute of game time until the first change has been reported. Each test supplies reachability
 * through a field it can alter, advances the engine frame by frame and reads the events recorded
 * by the fake SDK. The engine's timer count shows whether the periodic check is still alive.
 */
using Stairleap.Engine;
using Stairleap.Hosting;
using Stairleap.Scenes;
using Tessaly;

namespace Stairleap.Tests.Platform;

[Collection("Engine")]
public sealed class NetworkManagerTests : IDisposable
{
    private const float Step = 1f / 60f;
    /// <summary>
    /// 60 s at 60 frames a second.
    /// </summary>
    private const int Minute = 3600; // frames of game time
    private readonly FakeSdk _sdk = FakeSdk.Register();
    /// <summary>
    /// The engine's provider reads this at each query, so assigning it changes the network state in
    /// the middle of a test.
    /// </summary>
    private NetworkReachability _reachability;

    public void Dispose() => FakeSdk.ResetBridge();

    private GameEngine Engine(NetworkReachability start)
    {
        _reachability = start;
        var engine = new GameEngine();
        engine.Device.ReachabilityProvider = () => _reachability;
        return engine;
    }

    /// <summary>
    /// Keeps just the event names, in call order; other SDK calls, such as those a full host makes,
    /// are filtered out.
    /// </summary>
    private string[] Events() => _sdk.Calls.Where(c => c.Method == "event").Select(c => (string)c.Args[0]!).ToArray();

    private static void Steps(GameEngine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(Step);
        }
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, "Network:Start:NotConnetion")]
    [InlineData(NetworkReachability.ViaCarrierDataNetwork, "Network:Start:Normal")]
    [InlineData(NetworkReachability.ViaLocalAreaNetwork, "Network:Start:Normal")]
    public void Create_reports_the_start_state_once_and_a_second_create_does_nothing(NetworkReachability start, string expected)
    {
        using var engine = Engine(start);
        NetworkManager.Create();
        NetworkManager.Create();
        Assert.Equal(new[] { expected }, Events());
        Assert.Equal(new object?[] { expected, "" }, _sdk.Calls[0].Args);
        // The second Create must not add another periodic check.
        Assert.Equal(1, engine.Timers.Count);
    }

    [Fact]
    public void Each_host_reports_its_own_start_and_checks_in_its_own_engine()
    {
        var options = new GameHostOptions { Seed = 1, StartScene = GameScenes.Main };
        // The empty body starts a host and disposes it at once, leaving behind whatever static
        // state it fails to clear.
        using (GameHost.Start(options))
        {
        }

        using var second = GameHost.Start(options);
        // Two start events show that "already created" does not carry over from the first host.
        Assert.Equal(2, Events().Count(e => e.StartsWith("Network:Start:", StringComparison.Ordinal)));
        Assert.Equal(1, second.Engine.Timers.Count);
    }

    [Fact]
    public void The_first_change_is_reported_at_the_next_check_and_the_checks_stop()
    {
        using var engine = Engine(NetworkReachability.NotReachable);
        NetworkManager.Create();
        Steps(engine, Minute / 2);
        _reachability = NetworkReachability.ViaCarrierDataNetwork;
        // 1800 + 1799 = 3599 frames: one short of the check, so the change made halfway is not
        // reported yet.
        Steps(engine, Minute / 2 - 1);
        Assert.Single(Events());

        Steps(engine, 1);
        Assert.Equal(new[] { "Network:Start:NotConnetion", "Network:Changed:Normal" }, Events());
        // Reporting the change also removes the timer, so the later drop goes unreported.
        Assert.Equal(0, engine.Timers.Count);

        _reachability = NetworkReachability.NotReachable;
        Steps(engine, 3 * Minute);
        Assert.Equal(2, Events().Length);
    }

    [Fact]
    public void A_drop_and_return_within_one_period_is_never_reported()
    {
        using var engine = Engine(NetworkReachability.ViaLocalAreaNetwork);
        NetworkManager.Create();
        // Passes the first check at frame 3600 by 10 frames. The drop then lasts 3580 frames, to
        // frame 7190, and the network is back 10 frames before the check at 7200.
        Steps(engine, Minute + 10);
        _reachability = NetworkReachability.NotReachable;
        Steps(engine, Minute - 20);
        _reachability = NetworkReachability.ViaLocalAreaNetwork;
        Steps(engine, 3 * Minute);

        Assert.Equal(new[] { "Network:Start:Normal" }, Events());
        // No check saw a change, so the timer is still running.
        Assert.Equal(1, engine.Timers.Count);
    }
}
