/*
 * Gives tests a clock that stands still until Advance is called, with timers that fire on the
 * calling thread. CreateTimer arms a ManualTimer through Change, which lists it with the provider
 * while it waits. Advance takes out the earliest due timer, moves the clock to its due time and
 * fires it, and repeats until none is due by the end. One lock guards the clock and the list, and
 * Advance lets go of it before a callback runs.
 */
namespace Stairleap.Desktop.Tests.Sdk;

/// <summary>A clock the test moves by hand; due timers fire inside <see cref="Advance"/>, in due order.</summary>
internal sealed class ManualTimeProvider : TimeProvider
{
    private const int MaxFiresPerAdvance = 10_000;

    private readonly Lock _gate = new();
    private readonly List<ManualTimer> _timers = new();
    private DateTimeOffset _now = new(2030, 5, 17, 9, 30, 0, TimeSpan.Zero);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate)
        {
            return _now;
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    public void Advance(TimeSpan by)
    {
        DateTimeOffset end;
        lock (_gate)
        {
            end = _now + by;
        }

        // Bounded: a callback that keeps setting itself due at once fails here instead of spinning.
        for (int fired = 0; ; fired++)
        {
            if (fired == MaxFiresPerAdvance)
            {
                throw new InvalidOperationException($"{MaxFiresPerAdvance} timers fired in one advance: a timer keeps rescheduling itself.");
            }

            ManualTimer? next = null;
            lock (_gate)
            {
                foreach (var t in _timers)
                {
                    // The strict comparison keeps the timer armed earlier when two are due at the
                    // same moment, as Change appends to the list.
                    if (t.Due <= end && (next is null || t.Due < next.Due))
                    {
                        next = t;
                    }
                }

                if (next is null)
                {
                    _now = end;
                    return;
                }

                // A callback that re-arms counts from its own due time: a 3 s timer doing so fires
                // at 3, 6 and 9 s of a 10 s advance. Removal must come before firing, or it would
                // undo the re-arming.
                _now = next.Due;
                _timers.Remove(next);
            }

            next.Fire();
        }
    }

    private sealed class ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset Due { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (period != Timeout.InfiniteTimeSpan)
            {
                throw new NotSupportedException("The stand-in only uses one-shot timers.");
            }

            lock (owner._gate)
            {
                // Removing first keeps a timer listed at most once, so an infinite due time simply
                // disarms it.
                owner._timers.Remove(this);
                if (dueTime != Timeout.InfiniteTimeSpan)
                {
                    Due = owner._now + dueTime;
                    owner._timers.Add(this);
                }
            }

            return true;
        }

        public void Fire() => callback(state);

        public void Dispose()
        {
            lock (owner._gate)
            {
                owner._timers.Remove(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
