namespace Stairleap.Desktop;

/// <summary>
/// When each frame is due at a steady rate: deadlines one period apart on a fixed grid, so a wait
/// that ends a little early or late does not move the frames after it. A frame more than a period
/// late starts the grid again from now instead of rushing out frames to catch up.
/// </summary>
internal sealed class FrameDeadline
{
    private long _period;
    private long _due;
    private bool _started;

    /// <summary>Frames every <paramref name="period"/> ticks from the next call to <see cref="Wait"/> on.</summary>
    public void SetPeriod(long period)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(period, 0);
        _period = period;
        _started = false;
    }

    /// <summary>How long to wait, in ticks, before showing the frame that is ready at <paramref name="now"/>; 0 to show it at once.</summary>
    public long Wait(long now)
    {
        if (!_started || now - _due > _period)
        {
            _started = true;
            _due = now + _period;
            return 0;
        }

        long wait = Math.Max(0, _due - now);
        _due += _period;
        return wait;
    }
}
