/*
 * Plays one clip at a time by copying its 16-bit samples into a raylib audio stream, a buffer at a
 * time. Play sets the clip and its state, and fills the free buffers before starting the device;
 * after that Update has to be called regularly, because playback only advances when Feed finds a
 * finished buffer. Stop drops the clip but keeps the stream, so a later clip of the same format
 * can reuse it until Dispose unloads it.
 */
using Raylib_cs;

namespace Stairleap.Desktop;

/// <summary>
/// Music as an audio stream fed from a clip's samples, looping or not: each frame, every buffer
/// the device has finished is refilled from the play position. Nothing is allocated while playing.
/// </summary>
internal sealed unsafe class PcmMusicStream : IDisposable
{
    /// <summary>Frames per stream buffer: about 90 ms at 44.1 kHz, two buffers deep.</summary>
    public const int BufferFrames = 4096;

    /// <summary>
    /// Sized for stereo, the widest format Play accepts; mono uses only the first 4096 entries.
    /// </summary>
    private readonly short[] _chunk = new short[BufferFrames * 2];
    private AudioStream _stream;
    private bool _hasStream;
    private int _streamRate;
    private int _streamChannels;
    private short[]? _samples;
    /// <summary>
    /// Counts shorts, not frames; Feed moves it by whole frames, so left and right never swap.
    /// </summary>
    private int _position;
    private bool _loop;
    private bool _playing;
    private bool _paused;
    private float _volume = 1f;
    private bool _muted;

    public bool IsPlaying => _playing && !_paused;

    /// <summary>Starts the samples from the beginning (the array is read, not copied; it must not change).</summary>
    public void Play(short[] samples, int sampleRate, int channels, bool loop)
    {
        Stop();
        // Requiring one whole frame also keeps Feed's loop finite: with nothing usable, a looping
        // clip would rewind forever.
        if (samples.Length < channels || sampleRate <= 0 || channels is < 1 or > 2)
        {
            return;
        }

        // Rate and channel count are fixed when a stream is loaded, so only a change of format
        // needs a new one.
        if (!_hasStream || _streamRate != sampleRate || _streamChannels != channels)
        {
            ReleaseStream();
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            _stream = Raylib.LoadAudioStream((uint)sampleRate, 16, (uint)channels);
            _hasStream = true;
            _streamRate = sampleRate;
            _streamChannels = channels;
        }

        _samples = samples;
        _position = 0;
        _loop = loop;
        _playing = true;
        _paused = false;
        ApplyVolume();
        // Prime both buffers so playback starts with sound, not silence.
        Feed();
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>
    /// Kept even without a stream, since Play applies it again once one exists.
    /// </summary>
    public void SetVolume(float volume)
    {
        _volume = Math.Clamp(volume, 0f, 1f);
        ApplyVolume();
    }

    public void SetMuted(bool muted)
    {
        _muted = muted;
        ApplyVolume();
    }

    public void Pause()
    {
        if (_playing && !_paused)
        {
            _paused = true;
            Raylib.PauseAudioStream(_stream);
        }
    }

    public void Resume()
    {
        if (_playing && _paused)
        {
            _paused = false;
            Raylib.ResumeAudioStream(_stream);
        }
    }

    public void Stop()
    {
        if (_hasStream && _playing)
        {
            Raylib.StopAudioStream(_stream);
        }

        _playing = false;
        _paused = false;
        _samples = null;
    }

    /// <summary>Once a frame: refills the buffers the device has played.</summary>
    public void Update()
    {
        if (_playing && !_paused)
        {
            Feed();
        }
    }

    private void Feed()
    {
        var samples = _samples;
        if (samples is null)
        {
            return;
        }

        int want = BufferFrames * _streamChannels;
        // Drops a trailing partial frame: 10001 stereo samples give 10000 usable.
        int usable = samples.Length - samples.Length % _streamChannels;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            int filled = 0;
            // May wrap several times per buffer: a looping mono clip of 3000 samples fills 3000,
            // rewinds, then copies 1096 more.
            while (filled < want)
            {
                if (_position >= usable)
                {
                    if (!_loop)
                    {
                        break;
                    }

                    _position = 0;
                }

                int n = Math.Min(want - filled, usable - _position);
                Array.Copy(samples, _position, _chunk, filled, n);
                filled += n;
                _position += n;
            }

            // Reached only by a clip that doesn't loop and has no samples left.
            if (filled == 0)
            {
                _playing = false;
                Raylib.StopAudioStream(_stream);
                return;
            }

            // Silences the rest of a last, partly filled buffer, which would otherwise repeat
            // samples from an earlier refill.
            Array.Clear(_chunk, filled, want - filled);
            fixed (short* p = _chunk)
            {
                Raylib.UpdateAudioStream(_stream, p, BufferFrames);
            }
        }
    }

    private void ApplyVolume()
    {
        if (_hasStream)
        {
            Raylib.SetAudioStreamVolume(_stream, _muted ? 0f : _volume);
        }
    }

    private void ReleaseStream()
    {
        if (_hasStream)
        {
            Raylib.UnloadAudioStream(_stream);
            _hasStream = false;
        }
    }

    public void Dispose()
    {
        Stop();
        ReleaseStream();
    }
}
