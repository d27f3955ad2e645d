namespace Stairleap.Progress;

/// <summary>The daily task kinds. A value's name is its collection flag's key, its title and its analytics tag.</summary>
public enum RewardType
{
    JUMP_BLOCK = 0,
    PLAYED_TIME = 1,
    RACE_TARGE = 2,
    CLASSIC_TARGE = 3,
    LOGIN_GAME = 4,
}
