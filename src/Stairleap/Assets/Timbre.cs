namespace Stairleap.Assets;

/// <summary>Oscillator colours of <see cref="ToneWriter"/>, all soft-edged (no hard square edges to alias).</summary>
internal enum Timbre
{
    Sine,

    /// <summary>Sine with a little second and third harmonic: round, a bit of body.</summary>
    Warm,

    Triangle,

    /// <summary>Two slightly detuned triangles and a sine an octave down: a slow, wide pad.</summary>
    Pad,

    /// <summary>Sine with a slightly sharp octave beating against it: a shimmering chime.</summary>
    Bell,
}
