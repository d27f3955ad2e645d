using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Gameplay;

public sealed partial class BlockSpawner
{
    private readonly List<SceneObject> _reviveScratch = new(16);

    /// <summary>
    /// The position of the path block or collapsed position nearest to <paramref name="position"/>
    /// (ties keep the earlier candidate, the path before the history); the origin when there is none.
    /// </summary>
    public Vector3 FindtheClosestBlock(Vector3 position)
    {
        float best = float.MaxValue;
        var result = Vector3.Zero;
        foreach (var block in _blocks)
        {
            var p = block.Transform.Position;
            float d = Vector3.Distance(p, position);
            if (d < best)
            {
                best = d;
                result = p;
            }
        }

        foreach (var p in DestroyLastestBlockPosition)
        {
            float d = Vector3.Distance(p, position);
            if (d < best)
            {
                best = d;
                result = p;
            }
        }

        return result;
    }

    /// <summary>
    /// After the player was placed: when it has nothing to stand on, the recently collapsed blocks
    /// come back and will be the first to collapse again.
    /// </summary>
    public void Revive()
    {
        if (LevelManager.Instance?.Player is not { } player || player.HasStandPlace())
        {
            return;
        }

        _reviveScratch.Clear();
        _reviveScratch.AddRange(_blocks);
        _blocks.Clear();
        foreach (var p in DestroyLastestBlockPosition)
        {
            var block = SceneObject.Instantiate(PrefabBlock!, Transform);
            block.Transform.Position = p;
            _blocks.Enqueue(block);
        }

        for (int i = 0; i < _reviveScratch.Count; i++)
        {
            _blocks.Enqueue(_reviveScratch[i]);
        }

        _reviveScratch.Clear();
    }
}
