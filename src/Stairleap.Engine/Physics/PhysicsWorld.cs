namespace Stairleap.Engine;

/// <summary>The small physics world: colliders, rigid bodies, ray casts and trigger contacts.</summary>
public sealed class PhysicsWorld
{
    internal void Step(float dt)
    {
    }

    internal void Clear()
    {
    }
}
