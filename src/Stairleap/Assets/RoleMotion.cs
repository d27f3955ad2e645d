using Stairleap.Engine;
using Stairleap.Gameplay;

namespace Stairleap.Assets;

/// <summary>
/// How a role moves: a looping bob with a squash at its low point and a small sway about y while it waits, its
/// own take-off and landing, and the colour of the puffs it lands in (when it is put on, comes back, or comes
/// down from a hop). Each role has its own, so a character reads as itself whatever it does.
/// </summary>
/// <param name="Period">Seconds of one bob.</param>
/// <param name="Bob">How high the body rises at the top of the bob, in world units.</param>
/// <param name="Squash">How much shorter (and, by half, wider) the body grows at the bottom; 0.05 is 5 %.</param>
/// <param name="SwayDegrees">The turn to either side about y over one bob.</param>
/// <param name="Puff">The colour of the arrival and landing puffs.</param>
/// <param name="Hop">The take-off and landing.</param>
internal readonly record struct RoleMotion(float Period, float Bob, float Squash, float SwayDegrees, Color Puff, RoleHop Hop)
{
    /// <summary>The object the idle clip moves: the body under the model, so the model itself stays at rest.</summary>
    public const string BodyPath = "Model/Body";

    public const string IdleState = "Idle";

    /// <summary>Played by the player as it leaves a block; the names are the player controller's.</summary>
    public const string HopState = PlayerController.HopState;

    /// <summary>Played by the player as it comes down on a block; it settles into <see cref="IdleState"/>.</summary>
    public const string LandState = PlayerController.LandState;

    /// <summary>The time of one hop in the air, which the take-off clip fills.</summary>
    public const float HopSeconds = PlayerController.JumpSeconds;

    private const float FlattestAt = 1f / 30f;

    /// <summary>
    /// The looping <see cref="IdleState"/> (the default), the take-off <see cref="HopState"/> and the landing
    /// <see cref="LandState"/>. A landing settles into the idle bob by itself, and so does a take-off that
    /// is never told of a landing (a hop into nothing), a little after the hop's time.
    /// </summary>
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
        controller.AddState(HopState, TakeOffClip(roleName));
        controller.AddState(LandState, LandingClip(roleName));
        controller.AddExitTransition(HopState, IdleState, exitTime: 1.2f);
        controller.AddExitTransition(LandState, IdleState);
        return controller;
    }

    /// <summary>
    /// A quick crouch as the feet leave, the stretch at its tallest early in the climb, tucked back to the
    /// rest pose before the hop comes down. The bob's rise and the sway are let go: the body flies level and straight.
    /// </summary>
    private AnimationClip TakeOffClip(string roleName)
    {
        float t = HopSeconds;
        float s = Hop.Stretch;
        return new AnimationClip(t, loop: false, name: roleName + HopState)
            .AddCurve(BodyPath, AnimatedProperty.LocalPositionY, FloatCurve.Constant(0f))
            .AddCurve(BodyPath, AnimatedProperty.LocalScaleY, new FloatCurve(
                new CurveKey(0f, 1f - s * 0.4f, KeyInterpolation.Smooth),
                new CurveKey(t * 0.25f, 1f + s, KeyInterpolation.Smooth),
                new CurveKey(t * 0.8f, 1f, KeyInterpolation.Smooth),
                new CurveKey(t, 1f)))
            .AddCurve(BodyPath, AnimatedProperty.LocalScaleX, Thin(t, s))
            .AddCurve(BodyPath, AnimatedProperty.LocalScaleZ, Thin(t, s))
            .AddCurve(BodyPath, AnimatedProperty.LocalRotationY, Hop.Twirl
                ? new FloatCurve(new CurveKey(0f, 0f, KeyInterpolation.Smooth), new CurveKey(t * 0.9f, 360f))
                : FloatCurve.Constant(0f));
    }

    /// <summary>
    /// Flattened by the landing, a rebound past the rest pose, and the idle bob's first pose at the end. The
    /// flattest pose comes two frames in: an animator shows a state one frame on, so a pose at 0 is never seen.
    /// </summary>
    private AnimationClip LandingClip(string roleName)
    {
        float t = MathF.Max(Hop.SettleSeconds, FlattestAt * 2.5f);
        float q = Hop.Squash;
        float rebound = MathF.Max(t * 0.55f, FlattestAt * 1.8f);
        return new AnimationClip(t, loop: false, name: roleName + LandState)
            .AddCurve(BodyPath, AnimatedProperty.LocalPositionY, FloatCurve.Constant(0f))
            .AddCurve(BodyPath, AnimatedProperty.LocalScaleY, new FloatCurve(
                new CurveKey(0f, 1f - q * 0.5f, KeyInterpolation.Smooth),
                new CurveKey(FlattestAt, 1f - q, KeyInterpolation.Smooth),
                new CurveKey(rebound, 1f + q * 0.3f, KeyInterpolation.Smooth),
                new CurveKey(t, 1f - Squash)))
            .AddCurve(BodyPath, AnimatedProperty.LocalScaleX, Spread(t, q, rebound))
            .AddCurve(BodyPath, AnimatedProperty.LocalScaleZ, Spread(t, q, rebound))
            .AddCurve(BodyPath, AnimatedProperty.LocalRotationY, FloatCurve.Constant(0f));
    }

    private static FloatCurve Thin(float t, float s) => new(
        new CurveKey(0f, 1f + s * 0.2f, KeyInterpolation.Smooth),
        new CurveKey(t * 0.25f, 1f - s * 0.5f, KeyInterpolation.Smooth),
        new CurveKey(t * 0.8f, 1f, KeyInterpolation.Smooth),
        new CurveKey(t, 1f));

    private FloatCurve Spread(float t, float q, float rebound) => new(
        new CurveKey(0f, 1f + q * 0.25f, KeyInterpolation.Smooth),
        new CurveKey(FlattestAt, 1f + q * 0.5f, KeyInterpolation.Smooth),
        new CurveKey(rebound, 1f - q * 0.15f, KeyInterpolation.Smooth),
        new CurveKey(t, 1f + Squash * 0.5f));

    private FloatCurve Widen(float p) => new(
        new CurveKey(0f, 1f + Squash * 0.5f, KeyInterpolation.Smooth),
        new CurveKey(p * 0.2f, 1f - Squash * 0.2f, KeyInterpolation.Smooth),
        new CurveKey(p * 0.85f, 1f, KeyInterpolation.Smooth),
        new CurveKey(p, 1f + Squash * 0.5f));
}
