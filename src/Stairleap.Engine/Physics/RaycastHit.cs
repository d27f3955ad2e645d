using System.Numerics;

namespace Stairleap.Engine;

/// <summary>What a ray cast hit; <see cref="Collider"/> is null in the default value (no hit).</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, float distance, Collider collider, Vector3 normal)
    {
        Point = point;
        Distance = distance;
        Collider = collider;
        Normal = normal;
    }

    public Vector3 Point { get; }

    public float Distance { get; }

    public Collider? Collider { get; }

    /// <summary>The surface normal at the hit; for a ray that starts inside a shape, the reverse of the ray.</summary>
    public Vector3 Normal { get; }
}
