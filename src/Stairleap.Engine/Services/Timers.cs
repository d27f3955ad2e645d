namespace Stairleap.Engine;

/// <summary>The running engine's timers, for code that has no engine at hand.</summary>
public static class Timers
{
    private static TimerManager Manager => GameEngine.Current?.Timers ?? throw new InvalidOperationException("No engine is running.");

    /// <inheritdoc cref="TimerManager.Register"/>
    public static GameTimer Register(float duration, Action? onComplete, Action<float>? onUpdate = null, bool isLooped = false, bool useRealTime = false, Component? owner = null) =>
        Manager.Register(duration, onComplete, onUpdate, isLooped, useRealTime, owner);

    /// <summary>Cancels the timer; null or an already finished timer is fine.</summary>
    public static void Cancel(GameTimer? timer) => timer?.Cancel();

    public static void CancelAll() => Manager.CancelAll();
}
