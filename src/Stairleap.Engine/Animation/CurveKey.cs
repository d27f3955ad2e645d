namespace Stairleap.Engine;

/// <summary>A key of a <see cref="FloatCurve"/>; <paramref name="Interpolation"/> shapes the segment that leaves it.</summary>
public readonly record struct CurveKey(float Time, float Value, KeyInterpolation Interpolation = KeyInterpolation.Linear);
