namespace Stairleap.Engine;

/// <summary>The running engine's clocks, for code that reads them each frame.</summary>
public static class Time
{
    private static GameTime Clock => GameEngine.Current?.Time ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>Seconds of game time this frame took (scaled, capped).</summary>
    public static float FrameTime => Clock.FrameTime;

    public static float UnscaledFrameTime => Clock.UnscaledFrameTime;

    public static float GameTimeSeconds => Clock.Time;

    public static float UnscaledTime => Clock.UnscaledTime;

    public static float RealTimeSinceStartup => Clock.RealTimeSinceStartup;

    public static long FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
