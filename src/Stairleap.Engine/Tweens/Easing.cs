/*
 * Stateless curves that TweenCore applies to a loop's time fraction before it interpolates, so a
 * result outside 0..1 carries the tween past its start or end value.
 */
namespace Stairleap.Engine;

/// <summary>Easing curves: time fraction in, progress fraction out; 0 maps to 0 and 1 to 1 exactly.</summary>
public static class Easing
{
    /// <summary>
    /// Sets the overshoot to about a tenth of the distance: InBack dips to about -0.1 near t =
    /// 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        // Returned exactly because the sine formulas may round, and TweenCore's Lerp tests for
        // exactly 1.
        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }

            case Ease.InOutCubic:
            {
                float u = 1f - t;
                // The halves meet at t = 0.5, where both give 0.5.
                return t < 0.5f ? 4f * t * t * t : 1f - 4f * u * u * u;
            }

            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine:
                return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.InBack:
                return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack:
            {
                // Negative here, which mirrors InBack: t = 0.5 gives about 1.088.
                float u = t - 1f;
                return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
            }

            default:
                // Linear lands here, as does an undefined value.
                return t;
        }
    }
}
