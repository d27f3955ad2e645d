using Raylib_cs;

namespace Stairleap.Desktop;

/// <summary>
/// One clip as raylib sounds: the sound that owns the samples plus aliases sharing them, so the
/// same clip can play over itself (coins picked up in quick succession).
/// </summary>
internal sealed unsafe class PcmSound : IDisposable
{
    public const int Voices = 4;

    private readonly Sound[] _voices = new Sound[Voices];
    private int _next;

    private PcmSound()
    {
    }

    /// <summary>Loads 16-bit samples, interleaved when stereo; null for an empty clip.</summary>
    public static PcmSound? Load(ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        if (samples.Length < channels || sampleRate <= 0 || channels is < 1 or > 2)
        {
            return null;
        }

        var s = new PcmSound();
        fixed (short* data = samples)
        {
            // LoadSoundFromWave copies the samples into the device format; the managed buffer
            // is only read while pinned here and is never handed to UnloadWave.
            var wave = new Wave
            {
                // raylib 5.5 counts frames here (samples per channel).
                SampleCount = (uint)(samples.Length / channels),
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = (uint)channels,
                Data = data,
            };
            s._voices[0] = Raylib.LoadSoundFromWave(wave);
        }

        for (int i = 1; i < Voices; i++)
        {
            s._voices[i] = Raylib.LoadSoundAlias(s._voices[0]);
        }

        return s;
    }

    /// <summary>Plays on a free voice, or the longest-playing one when all are busy.</summary>
    public void Play(float volume)
    {
        int pick = -1;
        for (int i = 0; i < Voices; i++)
        {
            int v = (_next + i) % Voices;
            if (!Raylib.IsSoundPlaying(_voices[v]))
            {
                pick = v;
                break;
            }
        }

        if (pick < 0)
        {
            pick = _next;
        }

        _next = (pick + 1) % Voices;
        var sound = _voices[pick];
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void Stop()
    {
        for (int i = 0; i < Voices; i++)
        {
            Raylib.StopSound(_voices[i]);
        }
    }

    public void Dispose()
    {
        for (int i = 1; i < Voices; i++)
        {
            Raylib.UnloadSoundAlias(_voices[i]);
        }

        Raylib.UnloadSound(_voices[0]);
    }
}
