/*
 * Checks how presses are shared between the interface and the game during a run. One test taps the
 * centre of the mode key before and during a run and uses the score to tell whether a hop
 * happened. The other probes the whole screen by raycast and collects whatever would swallow a
 * press without being a usable key, as judged by `PressableKey`.
 */
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Tests.Gameplay;
using Stairleap.Tests.Platform;

namespace Stairleap.Tests.Screens;

/// <summary>During a run a press lands on a key only where the key can be pressed; anywhere else it hops.</summary>
[Collection("Engine")]
public sealed class RunTapTests : IDisposable
{
    private readonly FakeSdk _sdk = FakeSdk.Register();

    public void Dispose() => FakeSdk.ResetBridge();

    [Fact]
    public void A_press_on_the_greyed_mode_key_hops_during_a_run_and_presses_the_key_between_runs()
    {
        using var host = Play.Start(store: Screens.SeasonedStore());
        var mode = host.Engine.FindObject("ModeButton")!.GetComponent<Button>()!;
        var centre = RectTransform.Of(mode.SceneObject).GetScreenRect().Center;
        // The later tap has to be a good hop to the right to raise the score, so a key moved to
        // the left half would spoil the test; this message names that cause.
        Assert.True(centre.X > host.Engine.Screen.Width / 2f, "the key moved out of the right half");

        // Between runs the key takes the press and nothing hops.
        host.Tap(centre.X, centre.Y);
        host.Step(2);
        Assert.Equal(0, Play.Level.Score);

        Play.Hop(host);
        host.Step(30);
        Assert.True(LevelManager.Gaming);
        Assert.False(mode.IsInteractableInHierarchy);
        host.Tap(centre.X, centre.Y);
        host.Step(2);
        // One point comes from `Play.Hop` and the second from the tap on the greyed key.
        Assert.Equal(2, Play.Level.Score);
    }

    [Fact]
    public void During_a_run_nothing_on_the_game_screen_takes_a_press_but_keys_that_can_be_pressed()
    {
        using var host = Play.Start(store: Screens.SeasonedStore());
        // The mode entries are still unfolded when the run starts.
        host.Click("ModeButton");
        host.Step(20);
        Play.Hop(host);
        host.Step(30);
        Assert.True(LevelManager.Gaming);

        var taken = new List<string>();
        var ui = host.Engine.Ui;
        // Probes the centre of each 20 by 20 cell: 10, 30, 50 and so on in both directions. Names
        // are listed once, so a failure shows which objects are in the way.
        for (float y = 10f; y < host.Engine.Screen.Height; y += 20f)
        {
            for (float x = 10f; x < host.Engine.Screen.Width; x += 20f)
            {
                if (ui.Raycast(new Vector2(x, y)) is { } graphic && !PressableKey(graphic) && !taken.Contains(graphic.SceneObject.Name))
                {
                    taken.Add(graphic.SceneObject.Name);
                }
            }
        }

        Assert.Empty(taken);
    }

    /// <summary>
    /// Climbs from the hit graphic to its nearest `Button`, since a label or icon inside a key may
    /// be what the ray meets. That button alone decides; a graphic with none above it counts as
    /// blocking.
    /// </summary>
    private static bool PressableKey(Graphic graphic)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Button>() is { } button)
            {
                return button.IsActiveAndEnabled && button.IsInteractableInHierarchy;
            }
        }

        return false;
    }
}
