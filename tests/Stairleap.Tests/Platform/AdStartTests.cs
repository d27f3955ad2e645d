/*
 * Checks what the GameManager component does with the advertising SDK when it starts, with and
 * without an SDK class registered. With one, init must come before the banner request; without
 * one, the failure is logged and the rest of the start-up goes on.
 */
using Stairleap.Engine;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Toolkit;
using Tessaly;

namespace Stairleap.Tests.Platform;

[Collection("Engine")]
public sealed class AdStartTests : IDisposable
{
    public void Dispose() => FakeSdk.ResetBridge();

    [Fact]
    public void The_application_singleton_creates_the_bridge_then_requests_the_banner()
    {
        var sdk = FakeSdk.Register();
        using var engine = new GameEngine();
        // Adding the component is enough to run its start-up; the engine is never ticked here.
        new SceneObject("GameManager").AddComponent<GameManager>();
        Assert.Equal(new[] { "init", "showBanner" }, sdk.Calls.Select(c => c.Method));
        Assert.Same(AdControllerAndroid.ANDROID_INTER_CALLBACK, sdk.InterProxy);
        Assert.Empty(Logger.Errors);
    }

    [Fact]
    public void Without_an_sdk_the_game_still_starts_and_the_failure_is_collected()
    {
        FakeSdk.ResetBridge();
        // The block disposes this engine before the full host below starts its own.
        using (var engine = new GameEngine())
        {
            var manager = new SceneObject("GameManager").AddComponent<GameManager>();
            Assert.Same(manager, GameManager.Instance);
            Assert.Equal(60, engine.Device.TargetFrameRate); // the rest of the start-up ran
            var error = Assert.Single(Logger.Errors);
            Assert.Contains("The advertising SDK did not start", error, StringComparison.Ordinal);
            Assert.Contains("ClassNotFoundException", error, StringComparison.Ordinal);
        }

        using var host = GameHost.Start(new GameHostOptions { Seed = 3 });
        host.Step(5);
        // One frame from the start plus five steps: a full host runs without an SDK too.
        Assert.Equal(6, host.FrameCount);
    }
}
