/*
 * Covers GameManager.LoadScene along its three routes: behind the loading panel, at the end of the
 * current frame, and refused. Reloading the Main scene replaces the LevelManager instance, so the
 * tests compare that reference to tell whether a load has happened. The loading panel's show state
 * tells whether the panel took part.
 */
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Scenes;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Progress;

[Collection("Engine")]
public sealed class GameManagerLoadSceneTests
{
    [Fact]
    public void Behind_the_loading_screen_the_scene_loads_once_the_show_has_played_and_the_hide_starts_at_once()
    {
        using var host = GameHost.Start(new GameHostOptions { Seed = 3 });
        var panel = SharedUIManager.LoadingPanel!;
        var firstLevel = LevelManager.Instance;
        GameManager.LoadScene(GameScenes.Main, true, 2f);
        Assert.Equal(2f, panel.Speed);
        Assert.Equal(ShowState.ShowAnimation, panel.CurrentShowState);

        // The show takes 0.25 s at double speed: about 8 frames, and nothing reloads before it ends.
        host.Step(6);
        // Six frames are 0.1 s, still inside the show animation; the four that follow take it past
        // the end.
        Assert.Same(firstLevel, LevelManager.Instance);
        host.Step(4);
        Assert.NotSame(firstLevel, LevelManager.Instance);
        // Needed next to the check above, which would also pass if the old level were gone and no
        // new one had been made.
        Assert.NotNull(LevelManager.Instance);
        Assert.Equal(ShowState.HideAnimation, panel.CurrentShowState);
        host.Step(30);
        Assert.Equal(ShowState.Hide, panel.CurrentShowState);
    }

    /// <summary>
    /// The reasons for loading without the panel's animation: the caller did not ask for it, there
    /// is no panel, or the panel is already up. The text selects the setup in the test; the flag is
    /// passed on as showLoading.
    /// </summary>
    public static TheoryData<string, bool> AtOnce => new()
    {
        { "not asked for", false },
        { "no panel", true },
        { "panel still up", true },
    };

    [Theory]
    [MemberData(nameof(AtOnce))]
    public void Otherwise_the_scene_loads_at_the_end_of_this_frame(string why, bool showLoading)
    {
        using var host = GameHost.Start(new GameHostOptions { Seed = 3 });
        var panel = SharedUIManager.LoadingPanel!;
        if (why == "no panel")
        {
            // The local variable keeps the panel reachable, so its state can still be compared
            // after the load.
            SharedUIManager.Instance!._loadingPanel = null;
        }
        else if (why == "panel still up")
        {
            panel.Show(true, null);
        }

        // Taken after the setup, so the final comparison shows that the load itself neither showed
        // nor hid the panel.
        var state = panel.CurrentShowState;
        var firstLevel = LevelManager.Instance;
        GameManager.LoadScene(GameScenes.Main, showLoading, 1f);
        host.Step();
        Assert.NotSame(firstLevel, LevelManager.Instance);
        Assert.Equal(state, panel.CurrentShowState);
    }

    [Fact]
    public void A_wrong_name_or_a_speed_that_never_finishes_is_refused_before_the_screen_shows()
    {
        using var host = GameHost.Start(new GameHostOptions { Seed = 3 });
        var panel = SharedUIManager.LoadingPanel!;
        var level = LevelManager.Instance;
        Assert.Contains("Nowhere", Assert.Throws<ArgumentException>(() => GameManager.LoadScene("Nowhere", true, 1f)).Message, StringComparison.Ordinal);
        // A speed of 0 would never finish the show that the load waits for. NaN is tested
        // separately because its comparisons with numbers are false, so a plain "speed <= 0" test
        // would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameManager.LoadScene(GameScenes.Main, true, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameManager.LoadScene(GameScenes.Main, true, float.NaN));
        // Gives a load or show that was wrongly queued 30 frames to appear before the checks.
        host.Step(30);
        Assert.False(panel.Showing);
        Assert.Same(level, LevelManager.Instance);
    }
}
