namespace Stairleap.Engine;

/// <summary>
/// Plays a clip on the device's music channel. <see cref="Mute"/> keeps the music going silently (it keeps its
/// place); <see cref="Pause"/> holds it until <see cref="UnPause"/> or <see cref="Play"/>. Deactivating or
/// destroying the object stops it.
/// </summary>
public sealed class MusicPlayer : Component
{
    private enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    private State _state;
    private AudioClip? _playingClip;
    private bool _mute;
    private float _volume = 1f;

    /// <summary>The clip the next <see cref="Play"/> starts; changing it does not change music already playing.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Takes effect at the next start.</summary>
    public bool Loop { get; set; }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute != value)
            {
                _mute = value;
                ApplyVolume();
            }
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (!_volume.Equals(v))
            {
                _volume = v;
                ApplyVolume();
            }
        }
    }

    /// <summary>True while the clip plays (muted or not); false when stopped, paused or a non-looping clip has ended.</summary>
    public bool IsPlaying => _state == State.Playing && OwnsMusic && Audio!.Device.IsMusicPlaying;

    public bool IsPaused => _state == State.Paused && OwnsMusic;

    private AudioSystem? Audio => SceneObject.Engine?.Audio;

    private bool OwnsMusic => Audio is { } audio && ReferenceEquals(audio.MusicOwner, this);

    private float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>
    /// Starts <see cref="Clip"/> from its beginning; goes on from the held place when paused with the same clip;
    /// does nothing when that clip is already playing.
    /// </summary>
    public void Play()
    {
        if (Audio is not { } audio || !SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            EngineLog.Warning($"MusicPlayer on \"{SceneObject.Name}\": Play() needs an active object in a running scene; nothing plays.");
            return;
        }

        if (Clip is null)
        {
            EngineLog.Warning($"MusicPlayer on \"{SceneObject.Name}\": Play() without a clip; nothing plays.");
            return;
        }

        bool sameClip = OwnsMusic && ReferenceEquals(_playingClip, Clip);
        if (sameClip && _state == State.Paused)
        {
            UnPause();
            return;
        }

        if (sameClip && IsPlaying)
        {
            return;
        }

        audio.TakeMusic(this);
        audio.Device.SetMusicVolume(EffectiveVolume);
        audio.Device.PlayMusic(Clip, Loop);
        _playingClip = Clip;
        _state = State.Playing;
    }

    public void Pause()
    {
        if (_state == State.Playing && OwnsMusic)
        {
            Audio!.Device.PauseMusic();
            _state = State.Paused;
        }
    }

    public void UnPause()
    {
        if (_state == State.Paused && OwnsMusic)
        {
            Audio!.Device.ResumeMusic();
            _state = State.Playing;
        }
    }

    public void Stop()
    {
        if (OwnsMusic)
        {
            var audio = Audio!;
            audio.ReleaseMusic(this);
            audio.Device.StopMusic();
        }

        _state = State.Stopped;
        _playingClip = null;
    }

    /// <summary>Another player took the music channel (or the engine shut down).</summary>
    internal void LoseMusic()
    {
        _state = State.Stopped;
        _playingClip = null;
    }

    protected internal override void OnDeactivated()
    {
        Stop();
        base.OnDeactivated();
    }

    protected internal override void OnDestroyed()
    {
        Stop();
        base.OnDestroyed();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        LoseMusic();
    }

    private void ApplyVolume()
    {
        if (_state != State.Stopped && OwnsMusic)
        {
            Audio!.Device.SetMusicVolume(EffectiveVolume);
        }
    }
}
