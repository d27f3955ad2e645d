namespace Stairleap.Replays;

/// <summary>The role a recorded run was played in: its index among the ordinary or the hidden roles.</summary>
public readonly record struct RecordedRole(int Index, bool Hidden)
{
    /// <summary>More roles than the shop could ever list: an index past it is a damaged file.</summary>
    public const int MaxIndex = 1023;
}
