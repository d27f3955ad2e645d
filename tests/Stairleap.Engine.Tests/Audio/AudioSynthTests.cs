/*
 * Checks the path from mixed floating-point tones to 16-bit samples. Tones are added to a synth's
 * buffer, which may exceed full scale, and turning it into a clip applies the limiter. The tests
 * compare the buffer with the clip, or call the limiter directly, to show that loud sums are bent
 * into range while quiet ones pass through unchanged.
 */
namespace Stairleap.Engine.Tests.Audio;

public sealed class AudioSynthTests
{
    [Theory]
    [InlineData(Waveform.Square, 8, 1f)]
    [InlineData(Waveform.Sine, 4, 3f)]
    [InlineData(Waveform.Triangle, 16, 0.5f)]
    [InlineData(Waveform.Sawtooth, 2, 50f)]
    [InlineData(Waveform.Noise, 6, 2f)]
    public void Loud_mixes_stay_inside_16_bits_without_wrapping(Waveform wave, int voices, float amplitude)
    {
        var synth = new AudioSynth(0.2f, 22050);
        for (int v = 0; v < voices; v++)
        {
            synth.AddTone(0f, 0.2f, 220f * (v + 1), wave, amplitude, Envelope.Flat);
        }

        // The array keeps the mix as it was before limiting, to be compared with the clip sample
        // by sample.
        var mix = synth.Buffer.ToArray();
        var clip = synth.ToClip("Loud");

        Assert.Equal(mix.Length, clip.Samples.Length);
        float peak = 0f;
        for (int i = 0; i < mix.Length; i++)
        {
            int s = clip.Samples[i];
            Assert.InRange(s, -short.MaxValue, short.MaxValue);
            // A wrapped sample would flip sign; a limited one keeps the sign of the mix.
            if (MathF.Abs(mix[i]) > 0.01f)
            {
                Assert.Equal(MathF.Sign(mix[i]), Math.Sign(s));
            }

            peak = MathF.Max(peak, MathF.Abs(mix[i]));
        }

        // Guards the test itself: without an overload, the range checks would pass even with no
        // limiter.
        Assert.True(peak > 1f, $"the mix should overload before limiting (peak {peak})");
    }

    /// <summary>
    /// Infinities end at full scale and NaN becomes silence, so a broken sample cannot reach the
    /// integer conversion.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, -1f)]
    [InlineData(float.NaN, 0f)]
    public void The_limiter_passes_quiet_samples_and_bounds_the_rest(float input, float expected)
    {
        Assert.Equal(expected, AudioSynth.SoftLimit(input), 5);
    }

    [Fact]
    public void The_limiter_bends_smoothly_and_never_reaches_past_full_scale()
    {
        float previous = AudioSynth.SoftLimit(AudioSynth.DefaultKnee);
        for (float x = AudioSynth.DefaultKnee + 0.01f; x < 20f; x += 0.01f)
        {
            float y = AudioSynth.SoftLimit(x);
            Assert.True(y >= previous && y <= 1f, $"at {x}: {y} after {previous}");
            // The input grows by 0.01 a step, so the output may rise only about as fast. This
            // catches a jump where the curve leaves the knee.
            Assert.True(y - previous < 0.011f, $"jump at {x}");
            previous = y;
        }

        Assert.Equal(short.MaxValue, AudioSynth.ToPcm16(1f));
        Assert.Equal(-short.MaxValue, AudioSynth.ToPcm16(-5f));
    }

    [Fact]
    public void A_quiet_tone_comes_out_unchanged_and_fades_in_and_out_within_its_note()
    {
        var synth = new AudioSynth(0.1f, 8000);
        // At 8000 samples per second the note starts at sample 160 and lasts 400 samples, up to
        // 560. Each 0.01 s fade covers 80 samples.
        synth.AddTone(0.02f, 0.05f, 400f, Waveform.Sine, 0.5f, new Envelope(0.01f, 0f, 1f, 0.01f));
        var clip = synth.ToClip("Beep");
        var mix = synth.Buffer;

        Assert.Equal(800, clip.FrameCount);
        Assert.Equal(0.1f, clip.Length, 5);
        Assert.Equal(0, clip.Samples[159]);
        Assert.Equal(0, clip.Samples[160]);
        Assert.Equal(0, clip.Samples[560]);
        for (int i = 0; i < mix.Length; i++)
        {
            Assert.Equal((short)MathF.Round(mix[i] * short.MaxValue), clip.Samples[i]);
        }

        int peak = 0;
        for (int i = 160; i < 560; i++)
        {
            peak = Math.Max(peak, Math.Abs((int)clip.Samples[i]));
            // The outer 7 or so samples of an 80-sample fade stay below a tenth of the amplitude,
            // since 7 / 80 = 0.0875. A louder one would be heard as a click.
            if (i < 168 || i > 552)
            {
                Assert.True(Math.Abs((int)clip.Samples[i]) < 0.5f * short.MaxValue * 0.1f, $"click at sample {i}");
            }
        }

        // Half of full scale is about 16384, so the note must reach its full level between the
        // fades.
        Assert.InRange(peak, 15000, 16400);
    }

    [Fact]
    public void Bad_settings_are_refused_with_a_message()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioSynth(0f));
        var synth = new AudioSynth(0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => synth.AddTone(0f, 0.1f, 0f, Waveform.Sine, 1f, Envelope.Flat));
        // Three samples cannot be shared out evenly between two channels.
        var ex = Assert.Throws<ArgumentException>(() => new AudioClip("Pair", new short[3], 44100, 2));
        Assert.Contains("whole frames", ex.Message, StringComparison.Ordinal);
    }
}
