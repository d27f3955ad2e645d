namespace Stairleap.Engine;

/// <summary>Yield this from a routine to resume after that many seconds of real (unscaled) time.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
