namespace Stairleap.Engine;

/// <summary>No sound at all. It still keeps the music state, so players read the same whether or not sound is heard.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private bool _hasMusic;
    private bool _musicPlaying;

    public bool IsAvailable => false;

    public bool IsMusicPlaying => _musicPlaying;

    public void Preload(AudioClip clip)
    {
    }

    public void Play(AudioClip clip, float volume)
    {
    }

    public void PlayMusic(AudioClip clip, bool looped) => _hasMusic = _musicPlaying = clip is not null;

    public void PauseMusic() => _musicPlaying = false;

    public void ResumeMusic() => _musicPlaying = _hasMusic;

    public void StopMusic() => _hasMusic = _musicPlaying = false;

    public void SetMusicVolume(float volume)
    {
    }

    public void Update()
    {
    }
}
