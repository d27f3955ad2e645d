namespace Stairleap.Engine;

/// <summary>Which <see cref="IAudioDevice"/> call a <see cref="AudioDeviceCall"/> records.</summary>
public enum AudioCallKind
{
    Preload,
    Play,
    PlayMusic,
    PauseMusic,
    ResumeMusic,
    StopMusic,
    SetMusicVolume,
}
