using Stairleap.Engine;
using Stairleap.Hosting;

namespace Stairleap.Tests.Hosting;

[Collection("Engine")]
public sealed class GameHostSurfaceTests
{
    [Fact]
    public void Start_runs_the_first_frame_and_steps_cover_whole_frames()
    {
        using var host = GameHost.Start(new GameHostOptions { Seed = 1 });
        Assert.Equal(1, host.FrameCount);
        host.Step(10);
        Assert.Equal(11, host.FrameCount);
        host.StepSeconds(0.5f);
        Assert.Equal(41, host.FrameCount);
        Assert.Equal("Main", host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Hosts_run_one_after_another_and_a_bad_start_leaves_none_running()
    {
        Assert.Throws<ArgumentException>(() => GameHost.Start(new GameHostOptions { StartScene = "Nowhere" }));
        Assert.Null(GameEngine.Current);

        var store = new InMemoryPreferenceStore();
        using (var first = GameHost.Start(new GameHostOptions { Store = store }))
        {
            first.Store.SetInt("Coins", 7);
        }

        using var second = GameHost.Start(new GameHostOptions { Store = store });
        Assert.Equal(7, second.Store.GetInt("Coins"));
        Assert.Throws<InvalidOperationException>(() => second.Click("no such button"));
    }
}
