namespace Stairleap.Engine;

/// <summary>
/// The host's sound output: overlapping one-shots plus one music channel. Every call must be safe whatever the
/// state (pausing with no music, stopping twice, playing while unavailable), because players do not check.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound output; calls are then accepted and do nothing audible.</summary>
    bool IsAvailable { get; }

    /// <summary>True from <see cref="PlayMusic"/> until the music is stopped, paused or (not looping) ends.</summary>
    bool IsMusicPlaying { get; }

    /// <summary>Gets the clip ready so its first play does not stall the frame.</summary>
    void Preload(AudioClip clip);

    /// <summary>Plays the clip once at <paramref name="volume"/> (0 silent, 1 full; above 1 may be clamped), over anything playing.</summary>
    void Play(AudioClip clip, float volume);

    /// <summary>Starts the clip on the music channel from its beginning, replacing what played there.</summary>
    void PlayMusic(AudioClip clip, bool looped);

    /// <summary>Holds the music where it is.</summary>
    void PauseMusic();

    /// <summary>Goes on from where <see cref="PauseMusic"/> held it.</summary>
    void ResumeMusic();

    void StopMusic();

    /// <summary>0..1; applies at once, to music playing or paused, and to later music.</summary>
    void SetMusicVolume(float volume);

    /// <summary>Called by the host once per frame (streams refill here).</summary>
    void Update();
}
