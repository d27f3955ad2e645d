using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>Turns a finished float mix into a clip: scaled to a target peak, through the soft limiter, to 16-bit mono.</summary>
internal static class ClipFinisher
{
    public static AudioClip Finish(string name, float[] mix, float peak)
    {
        float max = 0f;
        for (int i = 0; i < mix.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(mix[i]));
        }

        // One gain for the whole clip keeps its shape (and a loop's seam) intact.
        float gain = max > 1e-6f ? peak / max : 0f;
        var pcm = new short[mix.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = AudioSynth.ToPcm16(AudioSynth.SoftLimit(mix[i] * gain));
        }

        return new AudioClip(name, pcm, ToneWriter.Rate);
    }

    public static int Samples(double seconds) => (int)Math.Round(seconds * ToneWriter.Rate);
}
