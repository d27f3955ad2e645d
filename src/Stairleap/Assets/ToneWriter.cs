namespace Stairleap.Assets;

/// <summary>
/// Writes tones and noise into a float mix (full scale ±1). In wrap mode a sound that runs past the end carries on
/// from the start, so a loop built this way joins seamlessly: the seam is just another point of one signal.
/// Every sound's envelope reaches exactly zero at its own end.
/// </summary>
internal sealed class ToneWriter
{
    public const int Rate = 44100;

    private readonly float[] _mix;
    private readonly bool _wrap;
    private uint _noise;

    public ToneWriter(int samples, bool wrap, uint seed = 0x2545F491u)
    {
        _mix = new float[samples];
        _wrap = wrap;
        _noise = seed;
    }

    public float[] Mix => _mix;

    /// <summary>
    /// A tone from <paramref name="start"/> for <paramref name="length"/> seconds, gliding exponentially from
    /// <paramref name="frequency"/> to <paramref name="endFrequency"/>; <paramref name="decay"/> is the time constant
    /// of an exponential fade after the attack (0 holds the level), <paramref name="release"/> the final ramp to zero.
    /// </summary>
    public void Tone(double start, double length, float frequency, float endFrequency, Timbre timbre, float gain,
        float attack = 0.004f, float decay = 0f, float release = 0.02f, float vibrato = 0f)
    {
        int first = (int)Math.Round(start * Rate);
        int count = (int)Math.Round(length * Rate);
        double phase = 0;
        double second = 0;
        double sub = 0;
        double secondRatio = timbre == Timbre.Bell ? 2.005 : 1.004;
        float ratio = endFrequency / frequency;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / Rate;
            float f = frequency * MathF.Pow(ratio, (float)i / count);
            if (vibrato > 0f)
            {
                f *= 1f + vibrato * MathF.Sin(MathF.Tau * 5.5f * t);
            }

            float value = Oscillate(timbre, (float)phase, (float)second, (float)sub);
            Add(first + i, gain * Envelope(t, (float)length, attack, decay, release) * value);
            phase += f / Rate;
            phase -= Math.Floor(phase);
            // Each partial keeps its own phase, so none of them jumps when the main one wraps.
            second += f * secondRatio / Rate;
            second -= Math.Floor(second);
            sub += f * 0.5 / Rate;
            sub -= Math.Floor(sub);
        }
    }

    /// <summary>
    /// Noise through a one-pole low-pass whose cut-off sweeps from <paramref name="cutoffFrom"/> to
    /// <paramref name="cutoffTo"/> Hz; <paramref name="highPass"/> keeps what the low-pass removes instead (hiss, ticks).
    /// </summary>
    public void Noise(double start, double length, float gain, float cutoffFrom, float cutoffTo, bool highPass = false,
        float attack = 0.001f, float decay = 0f, float release = 0.01f)
    {
        int first = (int)Math.Round(start * Rate);
        int count = (int)Math.Round(length * Rate);
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / Rate;
            float cutoff = cutoffFrom + (cutoffTo - cutoffFrom) * ((float)i / count);
            float k = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
            float white = NextNoise();
            low += k * (white - low);
            float value = highPass ? white - low : low;
            Add(first + i, gain * Envelope(t, (float)length, attack, decay, release) * value);
        }
    }

    private void Add(int index, float value)
    {
        if (_wrap)
        {
            index %= _mix.Length;
            if (index < 0)
            {
                index += _mix.Length;
            }
        }
        else if ((uint)index >= (uint)_mix.Length)
        {
            return;
        }

        _mix[index] += value;
    }

    internal static float Envelope(float t, float length, float attack, float decay, float release)
    {
        if (t < 0f || t >= length)
        {
            return 0f;
        }

        float level = attack > 0f && t < attack ? t / attack : 1f;
        if (decay > 0f && t > attack)
        {
            level *= MathF.Exp(-(t - attack) / decay);
        }

        float left = length - t;
        if (release > 0f && left < release)
        {
            level *= left / release;
        }

        return level;
    }

    private static float Oscillate(Timbre timbre, float phase, float second, float sub) => timbre switch
    {
        Timbre.Sine => MathF.Sin(MathF.Tau * phase),
        Timbre.Warm => MathF.Sin(MathF.Tau * phase) + 0.22f * MathF.Sin(2f * MathF.Tau * phase) + 0.08f * MathF.Sin(3f * MathF.Tau * phase),
        Timbre.Triangle => Triangle(phase),
        Timbre.Pad => 0.45f * Triangle(phase) + 0.45f * Triangle(second) + 0.3f * MathF.Sin(MathF.Tau * sub),
        Timbre.Bell => MathF.Sin(MathF.Tau * phase) + 0.35f * MathF.Sin(MathF.Tau * second),
        _ => 0f,
    };

    private static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }
}
