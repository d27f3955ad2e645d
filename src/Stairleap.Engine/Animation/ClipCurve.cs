namespace Stairleap.Engine;

/// <summary>
/// One curve of a clip: the object it drives, as a path of child names below the animator's object
/// ("" for the object itself, "Panel/Icon" for a grandchild), and the property it writes.
/// </summary>
public readonly record struct ClipCurve(string Path, AnimatedProperty Property, FloatCurve Curve);
