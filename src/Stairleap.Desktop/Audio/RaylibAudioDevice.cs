using Raylib_cs;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>
/// The engine's audio device on raylib: one-shots as sounds (several voices per clip, loaded once
/// per clip version), music as a stream fed each frame. Open it with <see cref="TryOpen"/>, which
/// answers null when the machine has no sound output.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Entry> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly PcmMusicStream _music = new();
    private bool _open = true;

    /// <summary>How long quitting waits for the sound output to close.</summary>
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(2);

    private RaylibAudioDevice()
    {
    }

    public bool IsAvailable => _open;

    public bool IsMusicPlaying => _music.IsPlaying;

    /// <summary>Opens the default output; null (after one log line) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            EngineLog.Warning("audio: no sound output device; the game runs silent");
            return null;
        }

        return new RaylibAudioDevice();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The device keeps each sound it loads and disposes them all when it closes.")]
    public void Preload(AudioClip clip) => _ = SoundFor(clip);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The device keeps each sound it loads and disposes them all when it closes.")]
    public void Play(AudioClip clip, float volume)
    {
        if (clip is not null && volume > 0f)
        {
            SoundFor(clip)?.Play(volume);
        }
    }

    public void PlayMusic(AudioClip clip, bool looped)
    {
        if (clip is null)
        {
            _music.Stop();
            return;
        }

        _music.Play(clip.Samples, clip.SampleRate, clip.Channels, looped);
    }

    public void PauseMusic() => _music.Pause();

    public void ResumeMusic() => _music.Resume();

    public void StopMusic() => _music.Stop();

    public void SetMusicVolume(float volume) => _music.SetVolume(volume);

    public void Update() => _music.Update();

    private PcmSound? SoundFor(AudioClip clip)
    {
        if (clip is null || !_open)
        {
            return null;
        }

        if (_sounds.TryGetValue(clip, out var entry))
        {
            if (entry.Version == clip.Version)
            {
                return entry.Sound;
            }

            entry.Sound?.Dispose();
        }

        var sound = PcmSound.Load(clip.Samples, clip.SampleRate, clip.Channels);
        _sounds[clip] = new Entry(sound, clip.Version);
        return sound;
    }

    /// <summary>
    /// Closes the output within <see cref="CloseTimeout"/>: when the sound server has gone, raylib's
    /// close waits forever on its audio thread, and the game must still be able to quit. The close is
    /// then left running on a background thread that the process's exit ends.
    /// </summary>
    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        var closing = new Thread(Close) { IsBackground = true, Name = "audio close" };
        closing.Start();
        if (!closing.Join(CloseTimeout))
        {
            EngineLog.Warning($"audio: the sound output did not close within {CloseTimeout.TotalSeconds:0} s (its server may have gone); quitting without it");
        }
    }

    private void Close()
    {
        _music.Dispose();
        foreach (var entry in _sounds.Values)
        {
            entry.Sound?.Dispose();
        }

        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private readonly record struct Entry(PcmSound? Sound, int Version);
}
