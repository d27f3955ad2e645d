namespace Stairleap.Assets;

/// <summary>The one-shot effects, each a few layered tones and noises.</summary>
internal static class SoundEffects
{
    public static float[] Click()
    {
        var w = new ToneWriter(ClipFinisher.Samples(0.06), wrap: false);
        w.Tone(0, 0.045, 2100f, 1300f, Timbre.Sine, 0.6f, attack: 0.001f, decay: 0.012f, release: 0.01f);
        w.Noise(0, 0.012, 0.25f, 3000f, 3000f, highPass: true, attack: 0.0005f, decay: 0.003f, release: 0.004f);
        return w.Mix;
    }

    /// <summary>A soft springy blip for a hop, <paramref name="semitones"/> above its base pitch.</summary>
    public static float[] Hop(int semitones)
    {
        float k = MathF.Pow(2f, semitones / 12f);
        var w = new ToneWriter(ClipFinisher.Samples(0.09), wrap: false);
        // A quick upward chirp with a faint octave on top, and a tiny tap of noise for the push-off.
        w.Tone(0, 0.08, 420f * k, 760f * k, Timbre.Sine, 0.6f, attack: 0.002f, decay: 0.03f, release: 0.03f);
        w.Tone(0, 0.05, 840f * k, 1520f * k, Timbre.Sine, 0.12f, attack: 0.002f, decay: 0.02f, release: 0.02f);
        w.Noise(0, 0.01, 0.12f, 2500f, 2500f, highPass: true, attack: 0.0005f, decay: 0.003f, release: 0.004f);
        return w.Mix;
    }

    public static float[] Coin()
    {
        // B5 then E6: a rising fourth, the second note ringing a little longer.
        var w = new ToneWriter(ClipFinisher.Samples(0.28), wrap: false);
        w.Tone(0, 0.1, 987.77f, 987.77f, Timbre.Bell, 0.5f, attack: 0.002f, decay: 0.06f, release: 0.02f);
        w.Tone(0.07, 0.21, 1318.51f, 1318.51f, Timbre.Bell, 0.6f, attack: 0.002f, decay: 0.08f, release: 0.05f);
        return w.Mix;
    }

    public static float[] Break()
    {
        var w = new ToneWriter(ClipFinisher.Samples(0.38), wrap: false);
        // A low thump under cracks of darkening noise, with a scatter of grit ticks for the crunch.
        w.Tone(0, 0.2, 120f, 45f, Timbre.Sine, 0.5f, attack: 0.002f, decay: 0.06f, release: 0.03f);
        w.Noise(0, 0.2, 1.6f, 7000f, 900f, attack: 0.0008f, decay: 0.05f, release: 0.03f);
        w.Noise(0.035, 0.16, 1.2f, 5000f, 700f, attack: 0.0008f, decay: 0.04f, release: 0.03f);
        w.Noise(0.09, 0.29, 0.8f, 3000f, 400f, attack: 0.001f, decay: 0.07f, release: 0.06f);
        var grit = new Random(5);
        for (int i = 0; i < 10; i++)
        {
            double at = 0.01 + 0.2 * grit.NextDouble() * grit.NextDouble();
            w.Noise(at, 0.006, 0.5f * (1f - (float)at * 3f), 4000f, 4000f, highPass: true, attack: 0.0005f, decay: 0.0015f, release: 0.002f);
        }

        return w.Mix;
    }

    public static float[] Fall()
    {
        var w = new ToneWriter(ClipFinisher.Samples(0.66), wrap: false);
        w.Tone(0, 0.65, 1150f, 260f, Timbre.Sine, 0.55f, attack: 0.02f, release: 0.18f, vibrato: 0.012f);
        w.Tone(0, 0.65, 575f, 130f, Timbre.Sine, 0.15f, attack: 0.03f, release: 0.2f);
        return w.Mix;
    }

    public static float[] Victory()
    {
        // C major, up in quick steps, then the chord rings out with a sparkle on top.
        var w = new ToneWriter(ClipFinisher.Samples(1.4), wrap: false);
        float[] steps = [523.25f, 659.26f, 783.99f, 1046.5f];
        for (int i = 0; i < steps.Length; i++)
        {
            w.Tone(i * 0.1, 0.26, steps[i], steps[i], Timbre.Warm, 0.35f, attack: 0.004f, decay: 0.12f, release: 0.05f);
        }

        float[] chord = [261.63f, 523.25f, 659.26f, 783.99f, 1046.5f];
        for (int i = 0; i < chord.Length; i++)
        {
            w.Tone(0.42, 0.96, chord[i], chord[i], i == 0 ? Timbre.Triangle : Timbre.Warm, i == 0 ? 0.25f : 0.2f, attack: 0.01f, decay: 0.45f, release: 0.25f);
        }

        w.Tone(0.42, 0.7, 2093f, 2093f, Timbre.Bell, 0.12f, attack: 0.003f, decay: 0.18f, release: 0.2f);
        w.Tone(0.52, 0.6, 2637f, 2637f, Timbre.Bell, 0.08f, attack: 0.003f, decay: 0.15f, release: 0.2f);
        return w.Mix;
    }
}
