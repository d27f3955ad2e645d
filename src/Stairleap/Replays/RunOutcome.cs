using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;

namespace Stairleap.Replays;

/// <summary>How a run ended: its score, its coins and where every block of the path stood.</summary>
public sealed class RunOutcome
{
    public RunOutcome(long score, int coins, IReadOnlyList<Vector3> blocks)
    {
        Score = score;
        Coins = coins;
        Blocks = blocks;
        BlockCount = blocks.Count;
        BlockDigest = Digest(blocks);
    }

    public RunOutcome(long score, int coins, int blockCount, ulong blockDigest)
    {
        Score = score;
        Coins = coins;
        Blocks = [];
        BlockCount = blockCount;
        BlockDigest = blockDigest;
    }

    public long Score { get; }

    public int Coins { get; }

    /// <summary>The positions of the spawner's blocks in child order; empty when read from a file.</summary>
    public IReadOnlyList<Vector3> Blocks { get; }

    public int BlockCount { get; }

    /// <summary>A hash of the exact bits of every block position, in order.</summary>
    public ulong BlockDigest { get; }

    /// <summary>The same score, coins and blocks, to the bit.</summary>
    public bool Matches(RunOutcome other) =>
        other.Score == Score && other.Coins == Coins && other.BlockCount == BlockCount && other.BlockDigest == BlockDigest;

    /// <summary>"score 57, coins 4, 14 blocks, digest 0123abcd..." (the headless replay prints this).</summary>
    public override string ToString() => $"score {Score}, coins {Coins}, {BlockCount} blocks, digest {BlockDigest:x16}";

    /// <summary>Where the run stands now: the level manager's score and coins, the spawner's blocks that are out.</summary>
    public static RunOutcome Capture(LevelManager level)
    {
        var blocks = new List<Vector3>();
        if (level.BlockSpawner is { } spawner)
        {
            var t = spawner.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                if (child.SceneObject.ActiveSelf)
                {
                    blocks.Add(child.Position);
                }
            }
        }

        return new RunOutcome(level.Score, level.Coin, blocks);
    }

    private static ulong Digest(IReadOnlyList<Vector3> blocks)
    {
        // FNV-1a over the float bits: two runs agree only when every position is the same to the bit.
        ulong h = 14695981039346656037UL;
        for (int i = 0; i < blocks.Count; i++)
        {
            var p = blocks[i];
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.X));
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.Y));
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.Z));
        }

        return h;
    }

    private static ulong Mix(ulong h, uint bits)
    {
        for (int b = 0; b < 4; b++)
        {
            h ^= (bits >> (8 * b)) & 0xFF;
            h *= 1099511628211UL;
        }

        return h;
    }
}
