namespace Stairleap.Engine;

/// <summary>
/// Timers in game time, advanced once per frame after the tweens. A timer registered now is counted
/// from the next update on, so one registered inside a timer callback never runs in the same update;
/// a 0-second timer completes at the next update.
/// </summary>
public sealed class TimerManager
{
    private static readonly Predicate<GameTimer> s_isFinished = static t => t.IsFinished;

    private readonly List<GameTimer> _timers = new(InitialCapacity.Small);
    private readonly List<GameTimer> _pending = new(InitialCapacity.Small);
    private readonly FaultSink _faults;

    public TimerManager()
        : this(new FaultSink())
    {
    }

    internal TimerManager(FaultSink faults) => _faults = faults;

    /// <summary>Timers not yet finished, including ones registered since the last update.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _timers.Count; i++)
            {
                count += _timers[i].IsFinished ? 0 : 1;
            }

            for (int i = 0; i < _pending.Count; i++)
            {
                count += _pending[i].IsFinished ? 0 : 1;
            }

            return count;
        }
    }

    /// <summary>
    /// Registers a timer of <paramref name="duration"/> seconds of game time (of unscaled time when
    /// <paramref name="useRealTime"/>). <paramref name="onUpdate"/> gets the seconds counted so far at
    /// every update. A looping timer completes every <paramref name="duration"/> seconds, at most once
    /// per update. When <paramref name="owner"/> is destroyed the timer is cancelled without a call.
    /// </summary>
    public GameTimer Register(float duration, Action? onComplete, Action<float>? onUpdate = null, bool isLooped = false, bool useRealTime = false, Component? owner = null)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A timer's duration must be a finite number of seconds, 0 or more.");
        }

        var timer = new GameTimer(duration, onComplete, onUpdate, isLooped, useRealTime, owner);
        _pending.Add(timer);
        return timer;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the engine's timer service; callers reach it through the engine.")]
    public void Cancel(GameTimer? timer) => timer?.Cancel();

    public void CancelAll()
    {
        CancelEach(_timers);
        CancelEach(_pending);
    }

    internal void Update(float dt) => Update(dt, GameEngine.Current?.Time.UnscaledFrameTime ?? dt);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "Game code's fault goes to the fault sink and the frame goes on.")]
    internal void Update(float dt, float unscaledDt)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            _timers.Add(_pending[i]);
        }

        _pending.Clear();

        // Timers registered by callbacks below go to the pending list, so the count is fixed here.
        int count = _timers.Count;
        for (int i = 0; i < count; i++)
        {
            var timer = _timers[i];
            if (timer.IsFinished)
            {
                continue;
            }

            if (timer.Owner is { IsAlive: false })
            {
                timer.Cancel();
                continue;
            }

            try
            {
                timer.Advance(timer.UsesRealTime ? unscaledDt : dt);
            }
            catch (Exception e)
            {
                // A callback that throws stops its timer, looping or not.
                timer.Cancel();
                _faults.Report(timer.Owner is { } owner ? FaultSink.Describe("A timer", owner) : "A timer", e);
            }
        }

        _timers.RemoveAll(s_isFinished);
    }

    internal void Clear()
    {
        CancelAll();
        _timers.Clear();
        _pending.Clear();
    }

    private static void CancelEach(List<GameTimer> timers)
    {
        for (int i = 0; i < timers.Count; i++)
        {
            timers[i].Cancel();
        }
    }
}
