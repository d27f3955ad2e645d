namespace Stairleap.Engine;

/// <summary>Plays short clips once each; they overlap freely with each other and with the music.</summary>
public sealed class OneShotPlayer : Component
{
    private float _volume = 1f;

    /// <summary>0..1, multiplied by each shot's volume scale.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Muted players play nothing.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays <paramref name="clip"/> once at <see cref="Volume"/> × <paramref name="volumeScale"/> (a scale above 1 is passed on).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            EngineLog.Warning($"OneShotPlayer on \"{SceneObject.Name}\": PlayOneShot() without a clip; nothing plays.");
            return;
        }

        if (SceneObject.Engine?.Audio is not { } audio || !SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            EngineLog.Warning($"OneShotPlayer on \"{SceneObject.Name}\": PlayOneShot() needs an active object in a running scene; \"{clip.Name}\" does not play.");
            return;
        }

        if (Mute)
        {
            return;
        }

        float volume = _volume * (float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale));
        audio.Device.Play(clip, volume);
    }
}
