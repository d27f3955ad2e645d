using Stairleap.Engine;
using Stairleap.Gameplay;

namespace Stairleap.Screens;

/// <summary>
/// Keeps a between-runs control (the task or role button) away while a run is under way, its end
/// included, so a panel it opens never covers a run that goes on underneath. It follows the run state
/// as it changes, within the frame. Lives on another object than the one it switches.
/// </summary>
public sealed class HideDuringRun : Behaviour
{
    public SceneObject? Target;

    private LevelManager? _level;
    private Action<RunState>? _follow;

    protected override void OnStart()
    {
        _level = LevelManager.Instance;
        if (_level is not null)
        {
            _follow = Follow;
            _level.RunStateChanged += _follow;
            Follow(_level.RunState);
        }
    }

    protected override void OnDestroyed()
    {
        if (_level is not null && _follow is not null)
        {
            _level.RunStateChanged -= _follow;
        }

        base.OnDestroyed();
    }

    private void Follow(RunState state)
    {
        _ = state;
        bool show = _level is not { IsRunUnderway: true };
        if (Target is { IsDestroyed: false } target && target.ActiveSelf != show)
        {
            target.SetActive(show);
        }
    }
}
