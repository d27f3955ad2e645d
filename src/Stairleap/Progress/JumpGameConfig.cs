using Stairleap.Engine;

namespace Stairleap.Progress;

/// <summary>The game's tuning values, loaded once from the built-in asset "JumpGameConfig".</summary>
public sealed class JumpGameConfig
{
    /// <summary>Generation steps at a classic reset.</summary>
    public int StartGameInitBlock { get; init; }

    /// <summary>Block and background palette; entry 0 is the first block colour.</summary>
    public Color[] BaseColor { get; init; } = [];

    /// <summary>Race path length in blocks.</summary>
    public int RaceGameModeBlockCount { get; init; }

    /// <summary>Daily target of summed run scores.</summary>
    public int RewardBlockTarge { get; init; } = 1000;

    /// <summary>Daily target of played seconds.</summary>
    public int RewardTimeTarge { get; init; } = 300;
}
