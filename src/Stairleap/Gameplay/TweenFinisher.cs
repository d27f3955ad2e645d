using Stairleap.Engine;

namespace Stairleap.Gameplay;

/// <summary>
/// A reusable tween completion that destroys, hides or hands on one object, so sinking blocks and collected
/// coins need no new closure per tween. It goes back to its pool when it has run; one whose tween
/// never completes (its target was destroyed first) is simply left to the collector.
/// </summary>
internal sealed class TweenFinisher
{
    private readonly Stack<TweenFinisher> _pool;
    private SceneObject? _target;
    private bool _destroy;
    private Action<SceneObject>? _then;

    private TweenFinisher(Stack<TweenFinisher> pool)
    {
        _pool = pool;
        Run = Finish;
    }

    /// <summary>The cached completion delegate.</summary>
    public Action Run { get; }

    /// <summary>Fills the pool up front, so a run does not grow it while blocks sink.</summary>
    public static void Prewarm(Stack<TweenFinisher> pool, int count)
    {
        while (pool.Count < count)
        {
            pool.Push(new TweenFinisher(pool));
        }
    }

    /// <summary>A completion that destroys <paramref name="target"/> (end of frame), or deactivates it.</summary>
    public static Action For(Stack<TweenFinisher> pool, SceneObject target, bool destroy)
    {
        var finisher = pool.Count > 0 ? pool.Pop() : new TweenFinisher(pool);
        finisher._target = target;
        finisher._destroy = destroy;
        finisher._then = null;
        return finisher.Run;
    }

    /// <summary>A completion that hands <paramref name="target"/> to <paramref name="then"/> (a cached delegate).</summary>
    public static Action For(Stack<TweenFinisher> pool, SceneObject target, Action<SceneObject> then)
    {
        var finisher = pool.Count > 0 ? pool.Pop() : new TweenFinisher(pool);
        finisher._target = target;
        finisher._destroy = false;
        finisher._then = then;
        return finisher.Run;
    }

    private void Finish()
    {
        var target = _target;
        var then = _then;
        _target = null;
        _then = null;
        _pool.Push(this);
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (then is not null)
        {
            then(target);
        }
        else if (_destroy)
        {
            SceneObject.Destroy(target);
        }
        else
        {
            target.SetActive(false);
        }
    }
}
