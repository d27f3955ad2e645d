namespace Stairleap.Engine;

/// <summary>
/// A silent device for tests: it writes down every call and keeps the state a real device would have
/// (the music clip, whether it plays or is paused, its volume). <see cref="FinishMusic"/> plays a clip to its end.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<AudioDeviceCall> _calls = new();

    public bool IsAvailable { get; set; } = true;

    public IReadOnlyList<AudioDeviceCall> Calls => _calls;

    public AudioClip? MusicClip { get; private set; }

    public bool MusicLoops { get; private set; }

    public bool IsMusicPlaying { get; private set; }

    public bool IsMusicPaused { get; private set; }

    public float MusicVolume { get; private set; } = 1f;

    /// <summary>True while music is playing at a volume above zero.</summary>
    public bool IsMusicAudible => IsMusicPlaying && MusicVolume > 0f;

    public int UpdateCount { get; private set; }

    /// <summary>How many calls of this kind were made.</summary>
    public int CountOf(AudioCallKind kind)
    {
        int n = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].Kind == kind)
            {
                n++;
            }
        }

        return n;
    }

    public void ClearCalls() => _calls.Clear();

    /// <summary>The music reaches its end: a looping clip starts over, any other stops.</summary>
    public void FinishMusic()
    {
        if (IsMusicPlaying && !MusicLoops)
        {
            IsMusicPlaying = false;
            MusicClip = null;
        }
    }

    public void Preload(AudioClip clip) => _calls.Add(new AudioDeviceCall(AudioCallKind.Preload, clip));

    public void Play(AudioClip clip, float volume) => _calls.Add(new AudioDeviceCall(AudioCallKind.Play, clip, volume));

    public void PlayMusic(AudioClip clip, bool looped)
    {
        _calls.Add(new AudioDeviceCall(AudioCallKind.PlayMusic, clip, MusicVolume, looped));
        MusicClip = clip;
        MusicLoops = looped;
        IsMusicPlaying = clip is not null;
        IsMusicPaused = false;
    }

    public void PauseMusic()
    {
        _calls.Add(new AudioDeviceCall(AudioCallKind.PauseMusic, MusicClip));
        if (IsMusicPlaying)
        {
            IsMusicPlaying = false;
            IsMusicPaused = true;
        }
    }

    public void ResumeMusic()
    {
        _calls.Add(new AudioDeviceCall(AudioCallKind.ResumeMusic, MusicClip));
        if (IsMusicPaused)
        {
            IsMusicPaused = false;
            IsMusicPlaying = true;
        }
    }

    public void StopMusic()
    {
        _calls.Add(new AudioDeviceCall(AudioCallKind.StopMusic, MusicClip));
        MusicClip = null;
        IsMusicPlaying = false;
        IsMusicPaused = false;
    }

    public void SetMusicVolume(float volume)
    {
        _calls.Add(new AudioDeviceCall(AudioCallKind.SetMusicVolume, MusicClip, volume));
        MusicVolume = volume;
    }

    public void Update() => UpdateCount++;
}
