/*
 * Derives a world-space sphere from the transform at each read. Ray casts and overlap tests use
 * the round shape, while the landing sweep uses Bounds, so a falling body rests at the height of
 * the sphere's top anywhere over that box.
 */
using System.Numerics;

namespace Stairleap.Engine;

/// <summary>A sphere; radius 0.5 around the object's position by default. It scales with the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    internal Vector3 WorldCenter => ToWorldCenter(Center);

    internal float WorldRadius
    {
        get
        {
            var s = AbsScale;
            // Taking the largest axis keeps the shape a sphere under uneven scale: radius 0.5 at
            // scale (1, -3, 2) gives 1.5.
            return MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds Bounds
    {
        get
        {
            float r = WorldRadius;
            // Bounds takes a full size, hence the diameter.
            return new Bounds(WorldCenter, new Vector3(2f * r));
        }
    }

    internal override bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeMath.RaySphere(WorldCenter, WorldRadius, origin, direction, maxDistance, out distance, out normal);

    internal override bool Overlaps(Collider other) => other switch
    {
        SphereCollider s => ShapeMath.SphereSphere(WorldCenter, WorldRadius, s.WorldCenter, s.WorldRadius),
        _ => ShapeMath.SphereBox(WorldCenter, WorldRadius, other.Bounds),
    };
}
