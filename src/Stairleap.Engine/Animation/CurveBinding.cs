/*
 * Pairs one curve with the transform or component it writes. The constructor keeps the references
 * and, for a y rotation, takes the object's tilt at that moment; Apply then evaluates the curve at
 * a given time and stores the value in the one property. AnimatorBinder builds the bindings and
 * makes sure the component a property needs is there.
 */
using System.Numerics;

namespace Stairleap.Engine;

/// <summary>A clip curve resolved to the objects it writes, so a frame only evaluates and stores.</summary>
internal readonly struct CurveBinding
{
    private readonly FloatCurve _curve;
    private readonly AnimatedProperty _property;
    private readonly Transform _transform;
    private readonly IAlphaTarget? _alpha;
    private readonly IAnchoredTarget? _anchored;
    /// <summary>
    /// Only LocalRotationY reads this; for other properties it stays the identity.
    /// </summary>
    private readonly Quaternion _tilt;

    public CurveBinding(FloatCurve curve, AnimatedProperty property, Transform transform, IAlphaTarget? alpha, IAnchoredTarget? anchored)
    {
        _curve = curve;
        _property = property;
        _transform = transform;
        _alpha = alpha;
        _anchored = anchored;

        _tilt = Quaternion.Identity;
        if (property == AnimatedProperty.LocalRotationY)
        {
            // A spin replaces only the turn about y; the tilt about x and z the object had stays.
            var euler = MathX.ToEulerDegrees(transform.LocalRotation);
            // Euler angles of (10, 40, 5) give a tilt of (10, 0, 5), so the turn of 40 is dropped
            // and the curve supplies its own.
            _tilt = MathX.FromEulerDegrees(new Vector3(euler.X, 0f, euler.Z));
        }
    }

    public void Apply(float time)
    {
        var tr = _transform;
        // The object can be destroyed after binding, and its curves then do nothing.
        if (tr.IsDestroyed)
        {
            return;
        }

        float v = _curve.Evaluate(time);
        switch (_property)
        {
            case AnimatedProperty.LocalScale:
                tr.LocalScale = new Vector3(v);
                break;
            case AnimatedProperty.LocalScaleX:
                // The other axes are read back and kept, so separate X, Y and Z curves can drive
                // the same transform.
                tr.LocalScale = tr.LocalScale with { X = v };
                break;
            case AnimatedProperty.LocalScaleY:
                tr.LocalScale = tr.LocalScale with { Y = v };
                break;
            case AnimatedProperty.LocalScaleZ:
                tr.LocalScale = tr.LocalScale with { Z = v };
                break;
            case AnimatedProperty.LocalPositionX:
                tr.LocalPosition = tr.LocalPosition with { X = v };
                break;
            case AnimatedProperty.LocalPositionY:
                tr.LocalPosition = tr.LocalPosition with { Y = v };
                break;
            case AnimatedProperty.LocalPositionZ:
                tr.LocalPosition = tr.LocalPosition with { Z = v };
                break;
            case AnimatedProperty.LocalRotationY:
                // The right-hand factor acts first: the object is tilted, then turned about y. The
                // result replaces the rotation, so v is an absolute angle in degrees and does not
                // add up over frames.
                tr.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, v * MathX.Deg2Rad) * _tilt;
                break;
            case AnimatedProperty.Alpha:
                // Not null here, because TryBind rejects an alpha curve whose object has no
                // IAlphaTarget.
                _alpha!.Alpha = v;
                break;
            case AnimatedProperty.AnchoredPositionX:
                _anchored!.AnchoredPosition = _anchored.AnchoredPosition with { X = v };
                break;
            case AnimatedProperty.AnchoredPositionY:
                _anchored!.AnchoredPosition = _anchored.AnchoredPosition with { Y = v };
                break;
        }
    }
}
