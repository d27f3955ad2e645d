using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Replays;

namespace Stairleap.Screens;

/// <summary>
/// Shows the "Watch best run" button while there is a best run to watch: on the home screen between
/// runs, or on the game-over panel once the run it shows has become the best one. Lives on another
/// object than the button it switches (on the panel: one that opens with it).
/// </summary>
public sealed class WatchBestRunButton : Behaviour
{
    public SceneObject? Target;

    /// <summary>On the game-over panel: only a best run recorded since the panel opened (this run's) is offered.</summary>
    public bool OnlyThisRun;

    private LevelManager? _level;
    private Action<RunState>? _onRunState;
    private Action? _onBest;
    private RunRecording? _bestWhenOpened;

    protected override void OnActivated()
    {
        base.OnActivated();
        _bestWhenOpened = BestRun.Recording;
        _onBest ??= Follow;
        BestRun.Changed += _onBest;
        Follow();
    }

    protected override void OnStart()
    {
        // The level manager is found before the first frame; the home button follows its run state.
        if (!OnlyThisRun && LevelManager.Instance is { } level)
        {
            _level = level;
            _onRunState = OnRunState;
            level.RunStateChanged += _onRunState;
        }

        Follow();
    }

    protected override void OnDeactivated()
    {
        BestRun.Changed -= _onBest;
        base.OnDeactivated();
    }

    protected override void OnDestroyed()
    {
        BestRun.Changed -= _onBest;
        if (_level is not null && _onRunState is not null)
        {
            _level.RunStateChanged -= _onRunState;
        }

        base.OnDestroyed();
    }

    private void OnRunState(RunState state)
    {
        _ = state;
        Follow();
    }

    private void Follow()
    {
        bool show = BestRun.CanWatch && (OnlyThisRun
            ? !ReferenceEquals(BestRun.Recording, _bestWhenOpened)
            : _level is { RunState: RunState.Ready });
        if (Target is { IsDestroyed: false } target && target.ActiveSelf != show)
        {
            target.SetActive(show);
        }
    }
}
