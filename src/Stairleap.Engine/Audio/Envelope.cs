namespace Stairleap.Engine;

/// <summary>
/// An attack-decay-sustain-release shape, in seconds and a 0..1 sustain level. The note's gate closes
/// <see cref="Release"/> seconds before its end, so every note fades to silence within its own duration.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level for the whole note, with 5 ms ramps so it does not click.</summary>
    public static Envelope Flat => new(0.005f, 0f, 1f, 0.005f);

    /// <summary>A quick strike that dies away: blips, coins, clicks.</summary>
    public static Envelope Pluck => new(0.004f, 0.08f, 0.35f, 0.12f);

    /// <summary>The level at <paramref name="t"/> seconds into a note of <paramref name="duration"/> seconds.</summary>
    public float Evaluate(float t, float duration)
    {
        if (t < 0f || t >= duration)
        {
            return 0f;
        }

        float release = Math.Clamp(Release, 0f, duration);
        float gateOff = duration - release;
        float level = Held(MathF.Min(t, gateOff));
        if (t > gateOff && release > 0f)
        {
            level *= 1f - (t - gateOff) / release;
        }

        return level;
    }

    private float Held(float t)
    {
        float sustain = Math.Clamp(Sustain, 0f, 1f);
        if (Attack > 0f && t < Attack)
        {
            return t / Attack;
        }

        t -= MathF.Max(Attack, 0f);
        if (Decay > 0f && t < Decay)
        {
            return 1f + (sustain - 1f) * (t / Decay);
        }

        return sustain;
    }
}
