using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>Plays a looping 440 Hz tone as music and a chirp as a one-shot, so a recording can tell sound reaches the device.</summary>
public sealed class TestTone : Behaviour
{
    protected override void OnStart()
    {
        var tone = new AudioSynth(1f).AddTone(0f, 1f, 440f, Waveform.Sine, 0.5f, Envelope.Flat).ToClip("Test tone");
        var chirp = new AudioSynth(0.3f).AddTone(0f, 0.3f, 660f, Waveform.Square, 0.3f, Envelope.Pluck, 990f).ToClip("Test chirp");
        var music = SceneObject.AddComponent<MusicPlayer>();
        music.Clip = tone;
        music.Loop = true;
        music.Play();
        SceneObject.AddComponent<OneShotPlayer>().PlayOneShot(chirp);
        EngineLog.Info($"tone: playing on {(GameEngine.Current!.Audio.Device.IsAvailable ? "the audio device" : "the silent device")}");
    }
}
