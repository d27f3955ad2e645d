/*
 * Supplies a world-space box worked out from the transform at each read, so ray casts, overlap
 * tests and the landing sweep see a moved or rescaled object at once.
 */
using System.Numerics;

namespace Stairleap.Engine;

/// <summary>An axis-aligned box; a unit cube around the object's position by default.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds => new(ToWorldCenter(Center), Size * AbsScale);

    internal override bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeMath.RayBox(Bounds, origin, direction, maxDistance, out distance, out normal);

    /// <summary>
    /// A sphere gets its own test because its bounding box has corners that the sphere does not
    /// fill.
    /// </summary>
    internal override bool Overlaps(Collider other) => other switch
    {
        SphereCollider s => ShapeMath.SphereBox(s.WorldCenter, s.WorldRadius, Bounds),
        _ => Bounds.Intersects(other.Bounds),
    };
}
