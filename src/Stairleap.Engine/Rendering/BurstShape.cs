namespace Stairleap.Engine;

/// <summary>The directions a <see cref="ParticleBurst"/> throws its particles in.</summary>
public enum BurstShape
{
    /// <summary>Every direction alike.</summary>
    Sphere = 0,

    /// <summary>Within <see cref="ParticleBurst.ConeAngle"/> of the object's forward axis.</summary>
    Cone = 1,

    /// <summary>Within <see cref="ParticleBurst.ConeAngle"/> of world up, whatever the object's rotation: a fountain.</summary>
    UpSpray = 2,
}
