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
        var shape = new Shape(count, attack, decay, release);
        // Phases in cycles; each partial keeps its own, so none of them jumps when the main one wraps.
        float phase = 0f;
        float second = 0f;
        float sub = 0f;
        float secondRatio = timbre == Timbre.Bell ? 2.005f : 1.004f;
        // An exponential glide is a constant factor per sample.
        double f = frequency;
        double glide = endFrequency == frequency ? 1.0 : Math.Pow(endFrequency / (double)frequency, 1.0 / count);
        const float perSample = 1f / Rate;
        for (int i = 0; i < count; i++)
        {
            float step = (float)f * perSample;
            if (vibrato > 0f)
            {
                step *= 1f + vibrato * MathF.Sin(MathF.Tau * 5.5f * i * perSample);
            }

            float value;
            switch (timbre)
            {
                case Timbre.Warm:
                    {
                        // sin 2x and sin 3x from sin x and cos x: one call instead of three.
                        var (sn, cs) = MathF.SinCos(MathF.Tau * phase);
                        value = sn + 0.22f * 2f * sn * cs + 0.08f * (3f * sn - 4f * sn * sn * sn);
                        break;
                    }

                case Timbre.Triangle:
                    value = Triangle(phase);
                    break;
                case Timbre.Pad:
                    value = 0.45f * Triangle(phase) + 0.45f * Triangle(second) + 0.3f * MathF.Sin(MathF.Tau * sub);
                    second = Wrap(second + step * secondRatio);
                    sub = Wrap(sub + step * 0.5f);
                    break;
                case Timbre.Bell:
                    value = MathF.Sin(MathF.Tau * phase) + 0.35f * MathF.Sin(MathF.Tau * second);
                    second = Wrap(second + step * secondRatio);
                    break;
                default:
                    value = MathF.Sin(MathF.Tau * phase);
                    break;
            }

            Add(first + i, gain * shape.Next(i) * value);
            phase = Wrap(phase + step);
            f *= glide;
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
        var shape = new Shape(count, attack, decay, release);
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            float cutoff = cutoffFrom + (cutoffTo - cutoffFrom) * ((float)i / count);
            float k = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
            float white = NextNoise();
            low += k * (white - low);
            float value = highPass ? white - low : low;
            Add(first + i, gain * shape.Next(i) * value);
        }
    }

    private void Add(int index, float value)
    {
        if (_wrap)
        {
            while (index >= _mix.Length)
            {
                index -= _mix.Length;
            }
        }
        else if ((uint)index >= (uint)_mix.Length)
        {
            return;
        }

        _mix[index] += value;
    }

    /// <summary>
    /// Attack ramp, exponential decay with time constant <c>decay</c> (0 holds the level) and a final ramp to zero
    /// over <c>release</c>, stepped one sample at a time so no exponential is taken per sample.
    /// </summary>
    private struct Shape
    {
        private readonly int _count;
        private readonly int _attack;
        private readonly int _releaseFrom;
        private readonly float _decayStep;
        private float _decayed;

        public Shape(int count, float attack, float decay, float release)
        {
            _count = count;
            _attack = Math.Max(0, (int)(attack * Rate));
            _releaseFrom = count - Math.Max(0, (int)(release * Rate));
            _decayStep = decay > 0f ? MathF.Exp(-1f / (decay * Rate)) : 1f;
            _decayed = 1f;
        }

        /// <summary>The level at sample <paramref name="i"/>; called for i = 0, 1, 2, ... in turn.</summary>
        public float Next(int i)
        {
            float level = i < _attack ? (float)i / _attack : _decayed;
            if (i >= _attack)
            {
                _decayed *= _decayStep;
            }

            if (i >= _releaseFrom)
            {
                level *= (float)(_count - i) / (_count - _releaseFrom);
            }

            return level;
        }
    }

    private static float Wrap(float phase) => phase >= 1f ? phase - 1f : phase;

    private static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }
}
