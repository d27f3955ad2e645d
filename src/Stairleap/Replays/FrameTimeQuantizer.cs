namespace Stairleap.Replays;

/// <summary>
/// Rounds measured frame times to whole steps of 1/60000 s, carrying the remainder into the next
/// frame so game time keeps pace with the clock. Whole steps are what a recording stores in a byte or two.
/// </summary>
public sealed class FrameTimeQuantizer
{
    private double _carry;

    public float Next(float seconds)
    {
        double exact = _carry + Math.Max(0f, seconds);
        int ticks = Math.Max(0, (int)Math.Round(exact * ReplayFile.TicksPerSecond));
        float dt = ReplayFile.FromTicks(ticks);
        _carry = exact - dt;
        return dt;
    }
}
