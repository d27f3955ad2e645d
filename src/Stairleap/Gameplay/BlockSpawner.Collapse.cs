using System.Collections;
using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Stairleap.Gameplay;

public sealed partial class BlockSpawner
{
    private const float CollapseLeadSeconds = 0.5f;
    private const int HistorySize = 10;
    public const string NoBlockMessage = "Could not find the block";

    // One wait object for the whole collapse: the runner reads its seconds when it is yielded.
    private readonly WaitSeconds _collapseWait = new(DefaultDestroyInterval);

    /// <summary>The collapse interval follows the score.</summary>
    public void ScoreChanged(long score) => DestroyInterval = IntervalFor(score);

    /// <summary>A classic run starts the timed collapse; race paths never collapse.</summary>
    public void GameStarted(GameMode mode)
    {
        if (mode == GameMode.Default)
        {
            _destroyCoroutine = StartRoutine(DestroyRoutine());
        }
    }

    /// <summary>Sinks the oldest path block and remembers where it stood.</summary>
    public void DestroyLastestBlock()
    {
        if (_blocks.Count == 0)
        {
            Logger.LogError(NoBlockMessage);
            return;
        }

        var block = _blocks.Dequeue();
        if (DestroyLastestBlockPosition.Count >= HistorySize)
        {
            DestroyLastestBlockPosition.Dequeue();
        }

        DestroyLastestBlockPosition.Enqueue(block.Transform.Position);
        Sink(block);
    }

    /// <summary>Ends the timed collapse; one more block collapses at once.</summary>
    public void StopDestroyCoroutine()
    {
        if (_destroyCoroutine is null)
        {
            return;
        }

        StopRoutine(_destroyCoroutine);
        DestroyLastestBlock();
        _destroyCoroutine = null;
    }

    /// <summary>Seconds between collapses at <paramref name="score"/>.</summary>
    public static float IntervalFor(long score) => score switch
    {
        <= 50 => 0.5f,
        <= 100 => 0.3f,
        <= 150 => 0.28f,
        <= 200 => 0.25f,
        <= 300 => 0.22f,
        <= 400 => 0.19f,
        <= 500 => 0.17f,
        _ => 0.15f,
    };

    private IEnumerator DestroyRoutine()
    {
        _collapseWait.Seconds = CollapseLeadSeconds;
        yield return _collapseWait;
        while (true)
        {
            DestroyLastestBlock();
            _collapseWait.Seconds = DestroyInterval;
            yield return _collapseWait;
        }
    }
}
