namespace Stairleap.Engine;

/// <summary>
/// A timer registered with the <see cref="TimerManager"/>: counts game time (or unscaled time) up to
/// <see cref="Duration"/>, then calls its completion; a looping one starts over keeping the overshoot.
/// </summary>
public sealed class GameTimer
{
    // Float sums of fixed steps land a hair short of round figures; a 1 s timer must end at frame 60.
    private const double TimeEpsilon = 1e-6;

    private readonly Action? _onComplete;
    private readonly Action<float>? _onUpdate;
    private double _elapsed;

    internal GameTimer(float duration, Action? onComplete, Action<float>? onUpdate, bool isLooped, bool useRealTime, Component? owner)
    {
        Duration = duration;
        _onComplete = onComplete;
        _onUpdate = onUpdate;
        IsLooped = isLooped;
        UsesRealTime = useRealTime;
        Owner = owner;
    }

    public float Duration { get; }

    public bool IsLooped { get; }

    /// <summary>True when the timer counts unscaled time, which the time scale does not slow.</summary>
    public bool UsesRealTime { get; }

    /// <summary>The component whose destruction cancels the timer, if any.</summary>
    public Component? Owner { get; }

    public bool IsCancelled { get; private set; }

    /// <summary>True once a one-shot timer has completed. A looping timer is never done, only cancelled.</summary>
    public bool IsDone { get; private set; }

    public bool IsFinished => IsCancelled || IsDone;

    /// <summary>Seconds counted since the start or since the last loop.</summary>
    public float Elapsed => (float)_elapsed;

    public float Remaining => Math.Max(0f, Duration - (float)_elapsed);

    /// <summary>How many times the completion has run.</summary>
    public int CompletedCount { get; private set; }

    /// <summary>Stops the timer; no callback of it runs afterwards. Cancelling a finished timer does nothing.</summary>
    public void Cancel()
    {
        if (!IsDone)
        {
            IsCancelled = true;
        }
    }

    /// <summary>Counts <paramref name="dt"/>; the update callback gets the seconds counted in this cycle.</summary>
    internal void Advance(float dt)
    {
        _elapsed += dt;
        bool due = _elapsed + TimeEpsilon >= Duration;
        _onUpdate?.Invoke(due ? Duration : (float)_elapsed);
        if (!due || IsCancelled)
        {
            return;
        }

        // The state moves on before the callback, so a callback that cancels or throws leaves it consistent.
        if (IsLooped)
        {
            _elapsed = Duration > 0f ? Math.Max(0.0, _elapsed - Duration) % Duration : 0.0;
        }
        else
        {
            _elapsed = Duration;
            IsDone = true;
        }

        CompletedCount++;
        _onComplete?.Invoke();
    }
}
