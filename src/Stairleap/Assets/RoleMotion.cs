using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// How a role stands about: a looping bob with a squash at its low point and a small sway about y, and the
/// colour of the puff it lands in when it is put on or comes back. Each role has its own, so a character
/// reads as itself even while it waits.
/// </summary>
/// <param name="Period">Seconds of one bob.</param>
/// <param name="Bob">How high the body rises at the top of the bob, in world units.</param>
/// <param name="Squash">How much shorter (and, by half, wider) the body grows at the bottom; 0.05 is 5 %.</param>
/// <param name="SwayDegrees">The turn to either side about y over one bob.</param>
/// <param name="Puff">The colour of the arrival puff.</param>
internal readonly record struct RoleMotion(float Period, float Bob, float Squash, float SwayDegrees, Color Puff)
{
    /// <summary>The object the idle clip moves: the body under the model, so the model itself stays at rest.</summary>
    public const string BodyPath = "Model/Body";

    public const string IdleState = "Idle";

    /// <summary>An animator controller of one looping state, <see cref="IdleState"/>.</summary>
    public AnimatorController BuildController(string roleName)
    {
        float p = Period;
        float half = p * 0.5f;
        // The body leaves the ground slowly and comes down quicker, landing squashed before it rebounds.
        var clip = new AnimationClip(p, loop: true, name: roleName + IdleState)
            .AddCurve(BodyPath, AnimatedProperty.LocalPositionY, new FloatCurve(
                new CurveKey(0f, 0f, KeyInterpolation.Smooth),
                new CurveKey(p * 0.55f, Bob, KeyInterpolation.Smooth),
                new CurveKey(p, 0f)))
            .AddCurve(BodyPath, AnimatedProperty.LocalScaleY, new FloatCurve(
                new CurveKey(0f, 1f - Squash, KeyInterpolation.Smooth),
                new CurveKey(p * 0.2f, 1f + Squash * 0.4f, KeyInterpolation.Smooth),
                new CurveKey(p * 0.85f, 1f, KeyInterpolation.Smooth),
                new CurveKey(p, 1f - Squash)))
            .AddCurve(BodyPath, AnimatedProperty.LocalScaleX, Widen(p))
            .AddCurve(BodyPath, AnimatedProperty.LocalScaleZ, Widen(p));
        if (SwayDegrees > 0f)
        {
            clip.AddCurve(BodyPath, AnimatedProperty.LocalRotationY, new FloatCurve(
                new CurveKey(0f, 0f, KeyInterpolation.Smooth),
                new CurveKey(half * 0.5f, SwayDegrees, KeyInterpolation.Smooth),
                new CurveKey(half, 0f, KeyInterpolation.Smooth),
                new CurveKey(half * 1.5f, -SwayDegrees, KeyInterpolation.Smooth),
                new CurveKey(p, 0f)));
        }

        var controller = new AnimatorController(roleName);
        controller.AddState(IdleState, clip);
        return controller;
    }

    private FloatCurve Widen(float p) => new(
        new CurveKey(0f, 1f + Squash * 0.5f, KeyInterpolation.Smooth),
        new CurveKey(p * 0.2f, 1f - Squash * 0.2f, KeyInterpolation.Smooth),
        new CurveKey(p * 0.85f, 1f, KeyInterpolation.Smooth),
        new CurveKey(p, 1f + Squash * 0.5f));
}
