namespace Stairleap.Engine;

/// <summary>One call on a <see cref="RecordingAudioDevice"/>: the clip (if any), the volume (if any) and the loop flag.</summary>
public readonly record struct AudioDeviceCall(AudioCallKind Kind, AudioClip? Clip = null, float Volume = 0f, bool Loop = false);
