using Stairleap.Engine;

namespace Stairleap.Gameplay;

/// <summary>
/// A behaviour told of every change of the run's score, from <see cref="Watch"/> until
/// <see cref="StopWatching"/> or its end. The handler is made once, so watching costs nothing per hop.
/// </summary>
public abstract class ScoreWatcher : Behaviour
{
    private LevelManager? _level;
    private Action<long>? _onScore;

    /// <summary>The level manager watched, while watching.</summary>
    protected LevelManager? Level => _level;

    /// <summary>Starts listening to the scene's level manager; false when there is none.</summary>
    protected bool Watch()
    {
        if (_level is not null)
        {
            return true;
        }

        _level = LevelManager.Instance;
        if (_level is null)
        {
            return false;
        }

        _onScore ??= ScoreChanged;
        _level.ScoreChanged += _onScore;
        return true;
    }

    protected void StopWatching()
    {
        if (_level is not null && _onScore is not null)
        {
            _level.ScoreChanged -= _onScore;
        }

        _level = null;
    }

    /// <summary>The score was set: a hop raised it, or a reset put it to 0.</summary>
    protected abstract void ScoreChanged(long score);

    protected override void OnDestroyed()
    {
        StopWatching();
        base.OnDestroyed();
    }
}
