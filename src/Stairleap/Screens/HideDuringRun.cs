using Stairleap.Engine;
using Stairleap.Gameplay;

namespace Stairleap.Screens;

/// <summary>
/// Keeps a between-runs control (the task button) away while a run is in progress, so a panel it opens
/// never covers a run that goes on underneath. Lives on another object than the one it switches.
/// </summary>
public sealed class HideDuringRun : Behaviour
{
    public SceneObject? Target;

    protected override void OnUpdate()
    {
        bool show = !LevelManager.Gaming;
        if (Target is { IsDestroyed: false } target && target.ActiveSelf != show)
        {
            target.SetActive(show);
        }
    }
}
