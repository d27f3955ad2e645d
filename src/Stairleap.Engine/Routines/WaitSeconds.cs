namespace Stairleap.Engine;

/// <summary>Yield this from a routine to resume after that many seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
