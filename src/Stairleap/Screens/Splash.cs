using System.Collections;
using Stairleap.Engine;
using Stairleap.Scenes;
using Stairleap.Toolkit;

namespace Stairleap.Screens;

/// <summary>
/// The splash scene's own component: shows the shared loading screen, sweeps its transition for half
/// a second of game time, then loads "Main" and lets the screen hide over the new scene.
/// </summary>
public sealed class Splash : Behaviour
{
    public const float SweepSeconds = 0.5f;
    public const float SettleSeconds = 0.1f;
    public const float SettledCutoff = 0.5f;

    protected override void OnStart() => StartRoutine(Run());

    private static IEnumerator Run()
    {
        var engine = GameEngine.Current!;
        float timer = SweepSeconds;
        // Without the holder's panel (a scene wired wrongly) the game still goes on to "Main".
        var panel = SharedUIManager.LoadingPanel is { IsAlive: true } p ? p : null;
        panel?.Show(true, null);
        while (timer > 0f)
        {
            yield return null;
            timer -= engine.Time.FrameTime;
            if (panel is { IsAlive: true })
            {
                panel.Cutoff = 1f - 2f * timer;
            }
        }

        engine.Scenes.LoadScene(GameScenes.Main);
        if (panel is { IsAlive: true, Showing: true })
        {
            panel.Hide(true, null);
        }

        // Reached only when this component outlives the load, which the splash scene's own does not.
        yield return new WaitSeconds(SettleSeconds);
        if (panel is { IsAlive: true })
        {
            panel.Cutoff = SettledCutoff;
        }
    }
}
