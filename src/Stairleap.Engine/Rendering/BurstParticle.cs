using System.Numerics;

namespace Stairleap.Engine;

/// <summary>One particle of a burst, in world space; <see cref="Size"/> and <see cref="Color"/> are for this frame.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "Plain data stepped in place in the burst's array each frame; properties would copy the struct.")]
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
