namespace Stairleap.Assets;

/// <summary>
/// Notes on a beat grid over a loop of whole beats; the beat length is a whole number of samples, so the loop is
/// exactly <c>beats × samples per beat</c> long and everything that rings past its end wraps to its start.
/// </summary>
internal sealed class LoopSequencer
{
    private readonly ToneWriter _writer;
    private readonly double _secondsPerBeat;

    public LoopSequencer(int beats, int samplesPerBeat)
    {
        _secondsPerBeat = (double)samplesPerBeat / ToneWriter.Rate;
        _writer = new ToneWriter(beats * samplesPerBeat, wrap: true);
    }

    public float[] Mix => _writer.Mix;

    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public void Note(double beat, double beats, int midi, Timbre timbre, float gain, float attack = 0.005f, float decay = 0f, float release = 0.05f)
    {
        float f = Frequency(midi);
        _writer.Tone(beat * _secondsPerBeat, beats * _secondsPerBeat, f, f, timbre, gain, attack, decay, release);
    }

    public void Kick(double beat, float gain)
    {
        double at = beat * _secondsPerBeat;
        _writer.Tone(at, 0.2, 150f, 45f, Timbre.Sine, gain, attack: 0.001f, decay: 0.07f, release: 0.03f);
        _writer.Noise(at, 0.01, gain * 0.25f, 4000f, 4000f, highPass: true, attack: 0.0005f, decay: 0.002f, release: 0.004f);
    }

    public void Clap(double beat, float gain)
    {
        double at = beat * _secondsPerBeat;
        _writer.Noise(at, 0.16, gain, 2600f, 1800f, attack: 0.001f, decay: 0.045f, release: 0.04f);
        _writer.Noise(at, 0.08, gain * 0.6f, 5000f, 5000f, highPass: true, attack: 0.001f, decay: 0.02f, release: 0.02f);
    }

    public void Hat(double beat, float gain) =>
        _writer.Noise(beat * _secondsPerBeat, 0.05, gain, 7000f, 7000f, highPass: true, attack: 0.0005f, decay: 0.012f, release: 0.015f);
}
