using System.Numerics;

namespace Stairleap.Engine;

/// <summary>One finger (or the mouse) in the current frame. Positions are pixels, origin top left, y down.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
