/*
 * Exercises the host through its public surface: frame counting, replacing one host with another,
 * and clicking a button by name. Each host is disposed before the next one starts, because the
 * tests treat the running engine as process-wide state. The first test reads frame counts after
 * each kind of step, the second passes one preference store through two hosts, and the third
 * builds its own canvas inside a running host.
 */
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
        // Half a second adds 30 frames, from 11 to 41, so a step is 1/60 s.
        host.StepSeconds(0.5f);
        Assert.Equal(41, host.FrameCount);
        Assert.Equal("Main", host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Hosts_run_one_after_another_and_a_bad_start_leaves_none_running()
    {
        Assert.Throws<ArgumentException>(() => GameHost.Start(new GameHostOptions { StartScene = "Nowhere" }));
        // A start that throws must leave no current engine behind, or the starts below would meet
        // it.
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

    [Fact]
    public void Click_presses_the_earliest_made_of_two_buttons_sharing_a_name()
    {
        using var host = GameHost.Start(new GameHostOptions { Seed = 1 });
        var pressed = new List<string>();
        var canvas = new SceneObject("TwinCanvas");
        canvas.AddComponent<Canvas>().SortOrder = 1000;
        canvas.AddComponent<UiInputReceiver>();
        // Made before both twins, so destroying it later leaves a gap ahead of them in the
        // engine's list.
        var spacer = new SceneObject("Spacer");
        foreach (string age in new[] { "older", "newer" })
        {
            var twin = new SceneObject("Twin");
            twin.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            twin.AddComponent<Button>().OnClick.AddListener(() => pressed.Add(age));
        }

        // Removing an earlier object moves the newest one ahead in the engine's list.
        SceneObject.DestroyImmediate(spacer);
        host.Click("Twin");
        Assert.Equal(new[] { "older" }, pressed);
    }
}
