/*
 * Holds the stateless geometry behind the colliders' ray and overlap tests. The ray tests need a
 * unit direction, which the world's ray cast prepares, and give the entry distance with the
 * outward normal there. On a miss they leave distance 0 and a zero normal, so callers must check
 * the result first. The overlap tests compare squared distances strictly, so shapes that only
 * touch do not overlap.
 */
using System.Numerics;

namespace Stairleap.Engine;

/// <summary>Pure intersection tests for the axis-aligned shapes.</summary>
internal static class ShapeMath
{
    /// <summary>Slab test. A ray starting inside the box hits it at distance 0, facing back along the ray.</summary>
    public static bool RayBox(Bounds box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var min = box.Min;
        var max = box.Max;
        if (box.Contains(origin))
        {
            normal = -direction;
            return true;
        }

        // The ray is inside the box where its three per-axis intervals overlap: from the latest
        // entry, tNear, to the earliest exit, tFar.
        float tNear = float.NegativeInfinity;
        float tFar = float.PositiveInfinity;
        int nearAxis = -1;
        float nearSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis];
            float d = direction[axis];
            float lo = min[axis];
            float hi = max[axis];
            // A ray parallel to this pair of planes never crosses them, so it can hit only if it
            // already runs between them; dividing by d would blow up.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            float inv = 1f / d;
            float t1 = (lo - o) * inv;
            float t2 = (hi - o) * inv;
            // Entry is through the low face, normal -1, unless the ray runs backwards. For a slab
            // 0..1, o = 3 and d = -1, t1 = 3 and t2 = 2 swap, giving entry 2 through the high
            // face, normal +1.
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > tNear)
            {
                tNear = t1;
                nearAxis = axis;
                nearSign = sign;
            }

            tFar = MathF.Min(tFar, t2);
            if (tNear > tFar)
            {
                return false;
            }
        }

        // With the origin outside, a negative entry means the box lies behind it.
        if (nearAxis < 0 || tNear < 0f || tNear > maxDistance)
        {
            return false;
        }

        distance = tNear;
        var n = Vector3.Zero;
        n[nearAxis] = nearSign;
        normal = n;
        return true;
    }

    public static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = origin - center;
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f)
        {
            normal = -direction;
            return true;
        }

        float b = Vector3.Dot(m, direction);
        if (b > 0f)
        {
            return false; // outside and pointing away
        }

        // With a unit direction the distances solve t² + 2bt + c = 0. For a centre 5 ahead and
        // radius 1, b = -5, c = 24 and disc = 1, so the nearer root is t = 4.
        float disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }

        float t = -b - MathF.Sqrt(disc);
        if (t > maxDistance)
        {
            return false;
        }

        distance = MathF.Max(t, 0f);
        normal = Vector3.Normalize(origin + direction * distance - center);
        return true;
    }

    public static bool SphereBox(Vector3 center, float radius, Bounds box)
    {
        // Clamping gives the box point nearest the centre, or the centre itself when it lies
        // inside.
        var closest = Vector3.Clamp(center, box.Min, box.Max);
        return Vector3.DistanceSquared(closest, center) < radius * radius;
    }

    public static bool SphereSphere(Vector3 a, float ra, Vector3 b, float rb)
    {
        float r = ra + rb;
        return Vector3.DistanceSquared(a, b) < r * r;
    }
}
