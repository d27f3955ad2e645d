/*
 * Keeps active animators in a dense list and steps them in Update by scaled or unscaled time. An
 * animator stores its own slot in SystemIndex, -1 when not listed, so joining and leaving need no
 * search.
 */
namespace Stairleap.Engine;

/// <summary>Advances the active animators, once per frame after the timers.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> _active = new(InitialCapacity.Small);
    private GameTime? _clock;

    /// <summary>Animators that are active and enabled.</summary>
    public int ActiveCount => _active.Count;

    internal void Register(Animator animator, GameTime clock)
    {
        _clock = clock;
        if (animator.SystemIndex >= 0)
        {
            return;
        }

        animator.SystemIndex = _active.Count;
        _active.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int index = animator.SystemIndex;
        // A stale index must not evict whichever animator now holds that slot.
        if (index < 0 || index >= _active.Count || !ReferenceEquals(_active[index], animator))
        {
            return;
        }

        // Swap-remove: the order animators are evaluated in carries no meaning.
        var last = _active[^1];
        _active[index] = last;
        last.SystemIndex = index;
        _active.RemoveAt(_active.Count - 1);
        // Must follow the write to last.SystemIndex: when the animator is itself the last, both
        // are one object and -1 has to win.
        animator.SystemIndex = -1;
    }

    internal void Update(float dt)
    {
        float unscaled = _clock?.UnscaledFrameTime ?? dt;
        for (int i = 0; i < _active.Count; i++)
        {
            var animator = _active[i];
            animator.Evaluate(animator.UpdateMode == AnimatorClock.Unscaled ? unscaled : dt);
        }
    }

    internal void Clear()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            // With an old index left in place, a later Register would return early without adding
            // the animator.
            _active[i].SystemIndex = -1;
        }

        _active.Clear();
        _clock = null;
    }
}
