namespace Stairleap.Engine;

/// <summary>The engine's clocks. Game time follows the time scale; unscaled and real time do not.</summary>
public sealed class GameTime
{
    /// <summary>No frame may move the game by more than this, so a stall never teleports anything.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private double _time;
    private double _unscaledTime;
    private double _realTime;

    public float FrameTime { get; private set; }

    public float UnscaledFrameTime { get; private set; }

    public float Time => (float)_time;

    public float UnscaledTime => (float)_unscaledTime;

    public float RealTimeSinceStartup => (float)_realTime;

    internal double TimeAsDouble => _time;

    internal double RealTimeAsDouble => _realTime;

    public float TimeScale { get; set; } = 1f;

    public long FrameCount { get; private set; }

    internal void Advance(float frameTime)
    {
        if (!float.IsFinite(frameTime) || frameTime < 0f)
        {
            frameTime = 0f;
        }

        float capped = Math.Min(frameTime, MaxFrameTime);
        UnscaledFrameTime = capped;
        FrameTime = capped * TimeScale;
        _time += FrameTime;
        _unscaledTime += capped;
        _realTime += frameTime;
        FrameCount++;
    }
}
