namespace Stairleap.Engine;

/// <summary>
/// Builds a clip in a float buffer (full scale ±1): tones with an oscillator, a pitch glide and an envelope,
/// mixed on top of each other, then turned into 16-bit PCM through a soft limiter so nothing clips.
/// <code>
/// var s = new AudioSynth(0.3f);
/// s.AddTone(0f, 0.1f, 988f, Waveform.Square, 0.4f, Envelope.Pluck);
/// s.AddTone(0.08f, 0.2f, 1319f, Waveform.Square, 0.4f, Envelope.Pluck);
/// AudioClip coin = s.ToClip("Coin");
/// </code>
/// </summary>
public sealed class AudioSynth
{
    /// <summary>Below this level the limiter leaves the signal exactly as it is.</summary>
    public const float DefaultKnee = 0.8f;

    private readonly float[] _buffer;
    private uint _noise;

    public AudioSynth(float seconds, int sampleRate = 44100, int seed = 1)
    {
        if (!(seconds > 0f) || seconds > 600f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A synthesised clip lasts more than 0 and at most 600 seconds.");
        }

        if (sampleRate is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must lie between 1000 and 192000 Hz.");
        }

        SampleRate = sampleRate;
        _buffer = new float[Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate))];
        _noise = seed == 0 ? 0x9E3779B9u : (uint)seed;
    }

    public int SampleRate { get; }

    public float Length => (float)_buffer.Length / SampleRate;

    /// <summary>The mix so far, before limiting; free to edit.</summary>
    public Span<float> Buffer => _buffer;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds, gliding from
    /// <paramref name="frequency"/> to <paramref name="endFrequency"/> (the same when omitted), shaped by
    /// <paramref name="envelope"/>. <paramref name="duty"/> is the square wave's high fraction.
    /// </summary>
    public AudioSynth AddTone(float start, float duration, float frequency, Waveform wave, float amplitude, Envelope envelope,
        float? endFrequency = null, float duty = 0.5f)
    {
        if (!(frequency > 0f) || endFrequency is <= 0f || !(duration > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), $"A tone needs frequencies above 0 ({frequency}, {endFrequency}) and a duration above 0 ({duration}).");
        }

        float f1 = endFrequency ?? frequency;
        int first = Math.Max(0, (int)MathF.Round(start * SampleRate));
        int last = Math.Min(_buffer.Length, (int)MathF.Round((start + duration) * SampleRate));
        double phase = 0;
        for (int i = first; i < last; i++)
        {
            float t = (float)(i - first) / SampleRate;
            float f = frequency + (f1 - frequency) * (t / duration);
            _buffer[i] += amplitude * envelope.Evaluate(t, duration) * Oscillate(wave, (float)phase, duty);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
        }

        return this;
    }

    /// <summary>Adds <paramref name="source"/> (samples at this rate) at <paramref name="start"/> seconds, times <paramref name="gain"/>.</summary>
    public AudioSynth Mix(ReadOnlySpan<float> source, float start, float gain = 1f)
    {
        int first = (int)MathF.Round(start * SampleRate);
        for (int i = 0; i < source.Length; i++)
        {
            int j = first + i;
            if ((uint)j < (uint)_buffer.Length)
            {
                _buffer[j] += source[i] * gain;
            }
        }

        return this;
    }

    /// <summary>Multiplies the whole mix by <paramref name="gain"/>.</summary>
    public AudioSynth Scale(float gain)
    {
        for (int i = 0; i < _buffer.Length; i++)
        {
            _buffer[i] *= gain;
        }

        return this;
    }

    /// <summary>The limited mix as a mono 16-bit clip.</summary>
    public AudioClip ToClip(string name, float knee = DefaultKnee)
    {
        var pcm = new short[_buffer.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = ToPcm16(SoftLimit(_buffer[i], knee));
        }

        return new AudioClip(name, pcm, SampleRate);
    }

    /// <summary>One cycle of <paramref name="wave"/> over phase 0..1, in -1..1.</summary>
    public float Oscillate(Waveform wave, float phase, float duty = 0.5f) => wave switch
    {
        Waveform.Sine => MathF.Sin(MathF.Tau * phase),
        Waveform.Square => phase < Math.Clamp(duty, 0.01f, 0.99f) ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Sawtooth => 2f * phase - 1f,
        Waveform.Noise => NextNoise(),
        _ => 0f,
    };

    /// <summary>
    /// Leaves |x| up to <paramref name="knee"/> as it is and bends louder values smoothly towards ±1, which they
    /// never pass; NaN becomes silence.
    /// </summary>
    public static float SoftLimit(float x, float knee = DefaultKnee)
    {
        if (float.IsNaN(x))
        {
            return 0f;
        }

        knee = Math.Clamp(knee, 0f, 0.999f);
        float a = MathF.Abs(x);
        if (a <= knee)
        {
            return x;
        }

        float room = 1f - knee;
        float bent = knee + room * MathF.Tanh((a - knee) / room);
        return MathF.CopySign(MathF.Min(bent, 1f), x);
    }

    /// <summary>-1..1 to a 16-bit sample, clamped, rounded to nearest; ±1 maps to ±32767.</summary>
    public static short ToPcm16(float x)
    {
        if (float.IsNaN(x))
        {
            return 0;
        }

        return (short)MathF.Round(Math.Clamp(x, -1f, 1f) * short.MaxValue);
    }

    private float NextNoise()
    {
        // xorshift32: reproducible per seed and free of allocation.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }
}
