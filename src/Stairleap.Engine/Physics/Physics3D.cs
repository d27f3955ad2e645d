/*
 * Forwards static calls to the physics world of the current engine, looked up again on each call,
 * so no world is held here after the engine changes.
 */
using System.Numerics;

namespace Stairleap.Engine;

/// <summary>Shortcuts to the running engine's physics world.</summary>
public static class Physics3D
{
    /// <summary>
    /// Throws when there is no engine, so such a ray cast cannot pass for a miss.
    /// </summary>
    private static PhysicsWorld World => GameEngine.Current?.Physics ?? throw new InvalidOperationException("No engine is running.");

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, float, int, out RaycastHit, bool)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool queryTriggers = true) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out hit, queryTriggers);

    /// <summary>
    /// The default mask is ~0, with all 32 bits set, so layers 0..31 all pass.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers, bool queryTriggers = true) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out _, queryTriggers);
}
