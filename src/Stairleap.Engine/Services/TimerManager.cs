namespace Stairleap.Engine;

/// <summary>Timers in game time.</summary>
public sealed class TimerManager
{
    internal void Update(float dt)
    {
    }

    internal void Clear()
    {
    }
}
