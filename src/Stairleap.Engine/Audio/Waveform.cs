namespace Stairleap.Engine;

/// <summary>The oscillator shapes of <see cref="AudioSynth"/>.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,

    /// <summary>White noise, from the synth's own seeded generator.</summary>
    Noise,
}
