using System.Numerics;

namespace Stairleap.Engine;

/// <summary>One particle of a burst, in world space; <see cref="Size"/> and <see cref="Color"/> are for this frame.</summary>
public struct BurstParticle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
    public bool Alive;
}
