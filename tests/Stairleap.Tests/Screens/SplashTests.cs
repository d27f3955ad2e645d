using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Scenes;
using Stairleap.Screens;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Screens;

[Collection("Engine")]
public sealed class SplashTests
{
    private static GameHost StartSplash() => GameHost.Start(new GameHostOptions { Seed = 3, StartScene = GameScenes.Splash });

    [Fact]
    public void The_splash_sweeps_the_loading_screen_for_thirty_frames_then_loads_Main_under_the_hiding_screen()
    {
        using var host = StartSplash();
        var panel = SharedUIManager.LoadingPanel!;
        var sweep = panel.GetComponent<LoadingSweep>()!;
        var holder = SharedUIManager.Instance;
        var manager = GameManager.Instance;
        Assert.Equal(GameScenes.Splash, host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(ShowState.ShowAnimation, panel.CurrentShowState);

        var cutoffs = new List<float>();
        while (host.Engine.Scenes.ActiveSceneName == GameScenes.Splash && cutoffs.Count < 100)
        {
            host.Step();
            cutoffs.Add(panel.Cutoff);
            Assert.Equal(Math.Clamp(panel.Cutoff, 0f, 1f), sweep.Bar!.FillAmount); // the picture drew this frame's value
        }

        Assert.Equal(30, cutoffs.Count);
        Assert.Equal(1f - 2f * (0.5f - 1f / 60f), cutoffs[0], 4);
        Assert.Equal(1f, cutoffs[^1], 3);
        for (int i = 1; i < cutoffs.Count; i++)
        {
            Assert.True(cutoffs[i] > cutoffs[i - 1], $"the sweep fell back at frame {i}");
        }

        // "Main" is built; the loading screen, kept across the load, hides over it.
        Assert.NotNull(LevelManager.Instance);
        Assert.Null(host.Engine.FindFirst<Splash>(includeInactive: true));
        Assert.Equal(ShowState.HideAnimation, panel.CurrentShowState);
        Assert.True(panel.Showing);
        host.TapRight(); // under the screen a tap is not a hop
        host.Step(2);
        Assert.False(LevelManager.Gaming);

        host.StepSeconds(LoadingScreen.HideSeconds);
        Assert.Equal(ShowState.Hide, panel.CurrentShowState);
        Assert.False(panel.Showing);
        // The splash's singletons are the application's: the main scene's copies went.
        Assert.Same(holder, SharedUIManager.Instance);
        Assert.Same(manager, GameManager.Instance);
        var holders = new List<SharedUIManager>();
        host.Engine.FindAll(holders, includeInactive: true);
        Assert.Single(holders);
        // The splash died with its scene, so its last step never set the settled value.
        Assert.NotEqual(Splash.SettledCutoff, panel.Cutoff);

        host.TapRight();
        host.Step(2);
        Assert.True(LevelManager.Gaming); // and the game takes taps once it has gone
    }

    [Fact]
    public void The_sweep_allocates_nothing_per_frame()
    {
        using var host = StartSplash();
        host.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(GameScenes.Splash, host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Without_a_loading_panel_the_splash_still_goes_on_to_Main_after_half_a_second()
    {
        using var host = StartSplash();
        SharedUIManager.Instance!._loadingPanel = null; // a holder wired without its loading screen
        host.Engine.Scenes.LoadSceneNow(GameScenes.Splash); // a fresh splash that finds no panel
        host.Step(30);
        Assert.Equal(GameScenes.Splash, host.Engine.Scenes.ActiveSceneName);
        host.Step();
        Assert.Equal(GameScenes.Main, host.Engine.Scenes.ActiveSceneName);
    }
}
