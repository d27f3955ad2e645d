using Stairleap.Engine;

namespace Stairleap.Gameplay;

public sealed partial class BlockSpawner
{
    // More blocks than ever wait at once: what sinks in one stretch of play comes back as the path grows.
    private const int IdlePrewarm = 48;

    // Copies laid into the pool before the first run, about as many as a run ever has out at once,
    // so the first minute of play makes no copies either.
    private const int PathBlocksMadeAhead = 32;
    private const int FakeBlocksMadeAhead = 8;

    // Sunk blocks wait here, inactive and outside the spawner, for the next block of the same look, so
    // a long run lays its path without making a copy of a template per hop. Keyed by the template's name.
    private readonly Dictionary<string, Stack<SceneObject>> _idle = new(4, StringComparer.Ordinal);
    private SceneObject? _idleHolder;
    private Action<SceneObject>? _rest;

    /// <summary>A block of the template's look under this spawner: one that has sunk before, or a new copy.</summary>
    private SceneObject Spawn(SceneObject template)
    {
        if (_idle.TryGetValue(template.Name, out var idle) && idle.Count > 0)
        {
            var block = idle.Pop();
            block.Transform.SetParent(Transform, worldPositionStays: false);
            block.SetActive(true);
            return block;
        }

        return SceneObject.Instantiate(template, Transform);
    }

    /// <summary>A sunk block leaves the scene and waits to be laid again.</summary>
    private void Rest(SceneObject block)
    {
        if (_idleHolder is null || _idleHolder.IsDestroyed || !_idle.TryGetValue(block.Name, out var idle))
        {
            SceneObject.Destroy(block);
            return;
        }

        block.SetActive(false);
        block.Transform.SetParent(_idleHolder.Transform, worldPositionStays: false);
        idle.Push(block);
    }

    private void CreateIdle()
    {
        _rest = Rest;
        _idleHolder = new SceneObject(SceneObject.Name + " (sunk blocks)");
        _idleHolder.Transform.ReserveChildren(BlocksAtOnce);
        AddIdle(PrefabBlock, PathBlocksMadeAhead);
        foreach (var look in PrefabFakeBlock)
        {
            AddIdle(look, FakeBlocksMadeAhead);
        }
    }

    private void AddIdle(SceneObject? template, int madeAhead)
    {
        if (template is null || _idle.ContainsKey(template.Name))
        {
            return;
        }

        _idle.Add(template.Name, new Stack<SceneObject>(IdlePrewarm));
        for (int i = 0; i < madeAhead; i++)
        {
            Rest(SceneObject.Instantiate(template, _idleHolder!.Transform));
        }
    }

    private void DestroyIdle()
    {
        if (_idleHolder is { IsDestroyed: false })
        {
            SceneObject.Destroy(_idleHolder);
        }

        _idleHolder = null;
        _idle.Clear();
    }
}
