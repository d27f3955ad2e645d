using System.Numerics;
using Stairleap.Engine;
using Stairleap.Progress;
using Stairleap.Toolkit;

namespace Stairleap.Gameplay;

public sealed partial class BlockSpawner
{
    private const float HeightCap = 3.1f;
    private const float SinkThreshold = 3.1f;
    private const float DropInSeconds = 0.2f;
    private const float SinkDepth = 3f;
    private const float SinkSeconds = 0.5f;
    private const string HighestScoreKey = "HighestScore";

    /// <summary>
    /// Extends the path by one block after a hop from <paramref name="playerPosition"/> (the standing
    /// point the hop started from), sinking what lies far below it first.
    /// </summary>
    public void NewABlock(Vector3 playerPosition)
    {
        DestroyBlocks(playerPosition);
        var mode = CurrentMode;
        if (_blockPosition.Y - playerPosition.Y > HeightCap && mode != GameMode.Race)
        {
            return;
        }

        var block = Spawn(PrefabBlock!);
        var old = _blockPosition;
        bool isLeft = _pathRandom.Value() > 0.5f;
        _blockPosition = old + Up * 0.5f + (isLeft ? Left : Right);
        DropIn(block, _blockPosition);
        _blocks.Enqueue(block);
        NewAFakeBlock(old, isLeft ? Right : Left);
        NewACoin(old);

        long n = _generateBlockCount;
        _generateBlockCount = n + 1;
        if (mode == GameMode.Default && n == LevelManager.HighestScore && PrefManager.HasKey(HighestScoreKey))
        {
            // Block n is where the player stands after n hops: the ghost stands on the record block.
            PlayerImage.Generate(old + Up * 0.5f, LevelManager.Instance!.Player!.PlayerObj!, isLeft, n);
        }
    }

    /// <summary>Counts down to the next coin and places it on <paramref name="currentPosition"/>'s standing point.</summary>
    public void NewACoin(Vector3 currentPosition)
    {
        _generateCoinStep -= 1;
        if (_generateCoinStep > 0)
        {
            return;
        }

        var coin = PoolSystem.Instance!.GetInstance<SceneObject>(PrefabCoin!);
        if (coin is not null)
        {
            if (FindAnimator(coin) is { } animator)
            {
                animator.Speed = 1f;
            }

            coin.Transform.Position = currentPosition + Up * 0.5f;
            if (coin.GetComponent<Collider>() is { } trigger)
            {
                // Taken coins come back from the pool with their trigger off.
                trigger.Enabled = true;
            }
        }

        _generateCoinStep = _pathRandom.Range(MinCoinStep, MaxCoinStep);
    }

    /// <summary>Sinks path and fake blocks that lie more than 3.1 below <paramref name="playerPosition"/>.</summary>
    public void DestroyBlocks(Vector3 playerPosition)
    {
        float threshold = playerPosition.Y - SinkThreshold;
        while (true)
        {
            bool pathDone = true;
            if (_blocks.Count > 0 && _blocks.Peek().Transform.Position.Y < threshold)
            {
                Sink(_blocks.Dequeue());
                pathDone = false;
            }

            if (_fakeBlocks.Count > 0)
            {
                if (_fakeBlocks.Peek().Transform.Position.Y < threshold)
                {
                    Sink(_fakeBlocks.Dequeue());
                }
                else
                {
                    return;
                }
            }

            if (pathDone)
            {
                return;
            }
        }
    }

    internal static Animator? FindAnimator(SceneObject obj) =>
        obj.GetComponent<Animator>() ?? obj.GetComponentInChildren<Animator>(includeInactive: true);

    /// <summary>Places the block one unit above <paramref name="position"/> and lowers it into place.</summary>
    private static void DropIn(SceneObject block, Vector3 position)
    {
        block.Transform.Position = position + Up;
        Tween.MoveY(block.Transform, position.Y, DropInSeconds);
    }

    /// <summary>Lowers the block by three units, then takes it out of the scene to be laid again.</summary>
    private void Sink(SceneObject block)
    {
        var t = block.Transform;
        Tween.MoveY(t, t.Position.Y - SinkDepth, SinkSeconds).OnComplete(TweenFinisher.For(_finishers, block, _rest!));
    }
}
