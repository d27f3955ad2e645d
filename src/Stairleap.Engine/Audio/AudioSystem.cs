namespace Stairleap.Engine;

/// <summary>
/// The device the audio players play on (silent until the host sets a real one) and the one music channel:
/// the last <see cref="MusicPlayer"/> to start owns it.
/// </summary>
public sealed class AudioSystem
{
    private IAudioDevice _device = new NullAudioDevice();

    /// <summary>The host's output; null puts the silent device back. Set it before the first scene plays music.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set => _device = value ?? new NullAudioDevice();
    }

    /// <summary>The player whose music the device's music channel holds, or null.</summary>
    public MusicPlayer? MusicOwner { get; private set; }

    /// <summary>Lets the device prepare a clip ahead of its first play.</summary>
    public void Preload(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _device.Preload(clip);
    }

    /// <summary>Gives the music channel to <paramref name="player"/>; the previous owner learns it was stopped.</summary>
    internal void TakeMusic(MusicPlayer player)
    {
        if (MusicOwner is { } previous && !ReferenceEquals(previous, player))
        {
            previous.LoseMusic();
        }

        MusicOwner = player;
    }

    internal void ReleaseMusic(MusicPlayer player)
    {
        if (ReferenceEquals(MusicOwner, player))
        {
            MusicOwner = null;
        }
    }

    internal void Clear()
    {
        if (MusicOwner is not null)
        {
            MusicOwner.LoseMusic();
            MusicOwner = null;
            _device.StopMusic();
        }
    }
}
