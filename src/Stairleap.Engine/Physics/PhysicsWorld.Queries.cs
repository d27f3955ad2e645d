/*
 * Finds the nearest collider on a ray by scanning the world's whole collider list. CheckRay first
 * rejects unusable input and scales the direction to unit length, so distances come out in world
 * units. Each collider must then pass the trigger and layer filters before its own shape test
 * runs. Shapes are read from live transforms, so a cast between steps sees objects where they are
 * now.
 */
using System.Numerics;

namespace Stairleap.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest collider on the ray within <paramref name="maxDistance"/>, among colliders whose object's
    /// layer is in <paramref name="layerMask"/>. A shape that holds the origin is hit at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool queryTriggers = true)
    {
        hit = default;
        var dir = CheckRay(origin, direction, maxDistance);
        Collider? best = null;
        float bestDistance = maxDistance;
        var bestNormal = Vector3.Zero;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((c.IsTrigger && !queryTriggers) || !InMask(c.SceneObject.Layer, layerMask))
            {
                continue;
            }

            // Passing the best distance as the limit drops farther shapes early. With a limit of
            // 5, a first hit at exactly 5 counts because best is null; a second at 5 does not
            // replace it.
            if (c.IntersectRay(origin, dir, bestDistance, out float d, out var n) && (best is null || d < bestDistance))
            {
                best = c;
                bestDistance = d;
                bestNormal = n;
            }
        }

        if (best is null)
        {
            return false;
        }

        hit = new RaycastHit(origin + dir * bestDistance, bestDistance, best, bestNormal);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers, bool queryTriggers = true) =>
        Raycast(origin, direction, maxDistance, layerMask, out _, queryTriggers);

    /// <summary>
    /// The unsigned cast turns a negative layer into a huge number, so one comparison checks both
    /// ends. Without it, layer 32 would wrap to bit 0, as C# shifts an int by the count modulo 32.
    /// </summary>
    private static bool InMask(int layer, int mask) => (uint)layer < 32u && (mask & (1 << layer)) != 0;

    private static Vector3 CheckRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            throw new ArgumentException($"The ray origin must be finite; it was {origin}.", nameof(origin));
        }

        float length = direction.Length();
        // A NaN or infinite component makes the length non-finite, so this one test covers all
        // three.
        if (!float.IsFinite(length) || length < 1e-12f)
        {
            throw new ArgumentException($"The ray direction must be a finite, non-zero vector; it was {direction}.", nameof(direction));
        }

        // NaN needs its own check because NaN < 0 is false; positive infinity passes as an
        // unlimited ray.
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The ray length must be zero or more.");
        }

        return direction / length;
    }
}
