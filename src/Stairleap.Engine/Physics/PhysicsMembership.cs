namespace Stairleap.Engine;

/// <summary>
/// The physics world a collider or body joined. Kept so that it leaves that same world, even once
/// its object's engine has changed; objects built outside any engine join the current one's.
/// </summary>
internal struct PhysicsMembership
{
    private PhysicsWorld? _world;

    public PhysicsWorld? Join(SceneObject owner) => _world = owner.Engine?.Physics ?? GameEngine.Current?.Physics;

    /// <summary>The joined world, forgotten here; null when none.</summary>
    public PhysicsWorld? Leave()
    {
        var world = _world;
        _world = null;
        return world;
    }
}
