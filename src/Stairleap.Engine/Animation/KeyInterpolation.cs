namespace Stairleap.Engine;

/// <summary>How a curve moves from one key to the next.</summary>
public enum KeyInterpolation
{
    Linear,

    /// <summary>Eases out of the key and into the next (cubic Hermite with flat tangents).</summary>
    Smooth,

    /// <summary>Holds the key's value until the next key.</summary>
    Step,
}
