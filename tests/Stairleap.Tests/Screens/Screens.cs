using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;

namespace Stairleap.Tests.Screens;

/// <summary>Driving the main scene's panels headless.</summary>
internal static class Screens
{
    public static RevivePanel Revive => UIManager.RevivePanel!;

    public static FailedPanel Failed => UIManager.FailedPanel!;

    public static RaceSettlePanel Race => UIManager.RaceSettlePanel!;

    public static GameModeSelector Selector => UIManager.GameModeSelector!;

    public static bool IsOpen(Component panel) => panel.SceneObject.ActiveSelf;

    /// <summary>A store where the first-enter delay has already run out, so the mode selector is there from the start.</summary>
    public static IPreferenceStore SeasonedStore(params (string Key, int Value)[] values) =>
        Play.StoreWith([("Jump_is_first_enter", 0), .. values]);

    /// <summary>Makes <paramref name="hops"/> good hops, then one into nothing, and steps until the classic end-of-run panel opens.</summary>
    public static void Die(GameHost host, int hops = 0)
    {
        for (int i = 0; i < hops; i++)
        {
            Play.Hop(host);
            host.Step(11);
        }

        Play.Hop(host, wrong: true);
        Play.StepUntil(host, () => IsOpen(Revive) || IsOpen(Failed));
    }

    /// <summary>Dies and declines the revive: the game-over panel is open.</summary>
    public static void DieAndDecline(GameHost host, int hops = 0)
    {
        Die(host, hops);
        host.Click("NoThanksButton");
        Assert.True(IsOpen(Failed));
    }
}
