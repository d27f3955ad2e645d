using System.Collections;
using Stairleap.Engine;

namespace Stairleap.Toolkit;

/// <summary>
/// The delay of <see cref="SimpleCoroutine.DelayEnumerator"/> as one reusable object: for a delay
/// started again and again (one per fork of the path), so that starting it allocates nothing.
/// Arm it and run it with <see cref="Behaviour.RunRoutine"/>; while <see cref="IsPending"/>, a routine may
/// still step it, so a caller that needs another delay then takes a new object.
/// </summary>
public sealed class DelayRoutine : IEnumerator
{
    private readonly WaitSeconds _wait = new(0f);
    private Action? _onFinished;
    private int _step;

    public object? Current { get; private set; }

    /// <summary>Armed and not yet finished (also after its routine was stopped).</summary>
    public bool IsPending { get; private set; }

    public DelayRoutine Arm(float delay, Action? onFinished)
    {
        _wait.Seconds = delay;
        _onFinished = onFinished;
        _step = 0;
        Current = null;
        IsPending = true;
        return this;
    }

    public bool MoveNext()
    {
        switch (_step++)
        {
            case 0:
                Current = _wait;
                return true;
            case 1:
                Current = null;
                IsPending = false;
                _onFinished?.Invoke();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException("A delay is armed again with Arm, not reset.");
}
