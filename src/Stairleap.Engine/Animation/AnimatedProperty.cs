namespace Stairleap.Engine;

/// <summary>What a clip curve writes on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>All three axes of the local scale take the curve's value.</summary>
    LocalScale,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,

    /// <summary>Degrees about the vertical axis; the tilt the object had when bound is kept.</summary>
    LocalRotationY,

    /// <summary>Written to the first <see cref="IAlphaTarget"/> component on the target object.</summary>
    Alpha,

    /// <summary>Written to the first <see cref="IAnchoredTarget"/> component on the target object.</summary>
    AnchoredPositionX,
    AnchoredPositionY,
}
