using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// The small physics world: colliders, rigid bodies, ray casts and trigger contacts. One step, in order:
/// resolve which body each collider moves with, move the dynamic bodies (gravity, velocity, landing on
/// solid colliders), then find the trigger overlaps that began and tell both sides.
/// Nothing here allocates per step once the lists have grown to the scene's size.
/// </summary>
public sealed partial class PhysicsWorld
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly List<Collider> _colliders = new(InitialCapacity.Small);
    private readonly List<Rigidbody> _bodies = new(InitialCapacity.Small);
    private readonly FaultSink _faults;
    private int _nextContactId;

    internal PhysicsWorld(FaultSink faults) => _faults = faults;

    /// <summary>World acceleration applied to bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Active, enabled colliders taking part in the world.</summary>
    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    internal void Step(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f)
        {
            dt = 0f;
        }

        ResolveAttachedBodies();
        MoveBodies(dt);
        FindContacts();
        DispatchContacts();
    }

    internal void Clear()
    {
        foreach (var c in _colliders)
        {
            c.Forget();
        }

        foreach (var b in _bodies)
        {
            b.Forget();
        }

        _colliders.Clear();
        _bodies.Clear();
        _previousContacts.Clear();
        _currentContacts.Clear();
        _entered.Clear();
        _triggers.Clear();
        _bodyColliders.Clear();
        Gravity = DefaultGravity;
    }

    internal void Add(Collider c)
    {
        if (c.WorldIndex >= 0)
        {
            return;
        }

        c.ContactId = ++_nextContactId;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        int i = c.WorldIndex;
        if (i < 0 || i >= _colliders.Count || !ReferenceEquals(_colliders[i], c))
        {
            return;
        }

        var last = _colliders[^1];
        _colliders[i] = last;
        last.WorldIndex = i;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.Forget();
    }

    internal void Add(Rigidbody b)
    {
        if (b.WorldIndex >= 0)
        {
            return;
        }

        b.WorldIndex = _bodies.Count;
        b.HasLastStepPosition = false;
        _bodies.Add(b);
    }

    internal void Remove(Rigidbody b)
    {
        int i = b.WorldIndex;
        if (i < 0 || i >= _bodies.Count || !ReferenceEquals(_bodies[i], b))
        {
            return;
        }

        var last = _bodies[^1];
        _bodies[i] = last;
        last.WorldIndex = i;
        _bodies.RemoveAt(_bodies.Count - 1);
        b.Forget();
    }

    private void ResolveAttachedBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].HasShape = false;
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var body = c.AttachedBody;
            c.StepBody = body is { WorldIndex: >= 0 } ? body : null;
            if (c.StepBody is { } b && !c.IsTrigger)
            {
                // Relative to the body's position, so the box moves with the body during the step.
                var bounds = c.Bounds;
                var origin = b.Transform.Position;
                var min = bounds.Min - origin;
                var max = bounds.Max - origin;
                b.ShapeMin = b.HasShape ? Vector3.Min(b.ShapeMin, min) : min;
                b.ShapeMax = b.HasShape ? Vector3.Max(b.ShapeMax, max) : max;
                b.HasShape = true;
            }
        }
    }
}
