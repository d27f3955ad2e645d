using System.Numerics;
using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Stairleap.Gameplay;

public sealed partial class BlockSpawner
{
    private const float ForkChance = 0.3f;
    private const float ForkPauseSeconds = 0.5f;

    private readonly Stack<List<Vector3>> _freePositionLists = new(8);
    private Action? _enableFakeBlock;

    /// <summary>
    /// Grows every pending false branch by one block, then maybe lays a fork: a fake block where the
    /// path from <paramref name="currentPosition"/> would have gone in <paramref name="fakeDirection"/>.
    /// </summary>
    public void NewAFakeBlock(Vector3 currentPosition, Vector3 fakeDirection)
    {
        for (int i = 0; i < _fakeBlockPositions.Count;)
        {
            var branch = _fakeBlockPositions[i];
            var block = Spawn(PrefabBlock!);
            DropIn(block, branch[0]);
            _fakeBlocks.Enqueue(block);
            branch.RemoveAt(0);
            if (branch.Count == 0)
            {
                _fakeBlockPositions.RemoveAt(i);
                _freePositionLists.Push(branch);
            }
            else
            {
                i++;
            }
        }

        if (!_isGenerateFakeBlock || !(_pathRandom.Value() < ForkChance))
        {
            return;
        }

        _isGenerateFakeBlock = false;
        // One delay object serves fork after fork; only when an earlier delay may still be stepped
        // (a reset that left it running, or stopped it) does the fork take a fresh one.
        if (_forkPause.IsPending)
        {
            _forkPause = new DelayRoutine();
        }

        RunRoutine(_forkPause.Arm(ForkPauseSeconds, _enableFakeBlock ??= EnableFakeBlock));

        int n = GetFakeBlockNum();
        var look = PrefabFakeBlock[_pathRandom.Range(0, PrefabFakeBlock.Length - 1)];
        var fake = Spawn(look);
        DropIn(fake, currentPosition + fakeDirection + Up * 0.5f);
        _fakeBlocks.Enqueue(fake);

        if (n >= 2)
        {
            var branch = _freePositionLists.Count > 0 ? _freePositionLists.Pop() : new List<Vector3>(4);
            var step = fakeDirection + Up * 0.5f;
            for (int k = 2; k <= n; k++)
            {
                branch.Add(currentPosition + step * k);
            }

            _fakeBlockPositions.Add(branch);
        }
    }

    /// <summary>The length of a fake series: 1 (half the time), 2, 3 or 4.</summary>
    public int GetFakeBlockNum()
    {
        float u = _pathRandom.Value();
        if (u < 0.5f)
        {
            return 1;
        }

        if (u < 0.8f)
        {
            return 2;
        }

        return u < 0.9f ? 3 : 4;
    }

    private void EnableFakeBlock() => _isGenerateFakeBlock = true;

    private DelayRoutine _forkPause = new();

    private void ClearPendingBranches()
    {
        for (int i = 0; i < _fakeBlockPositions.Count; i++)
        {
            _fakeBlockPositions[i].Clear();
            _freePositionLists.Push(_fakeBlockPositions[i]);
        }

        _fakeBlockPositions.Clear();
    }
}
