namespace Stairleap.Desktop.Tests;

/// <summary>A fact that needs a display and the PulseAudio tools to run a private sound server and record from it.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsPulseAudioFactAttribute : FactAttribute
{
    public NeedsPulseAudioFactAttribute() => Skip = Needs.DisplayAnd("pulseaudio and parec are not installed (Debian: pulseaudio, pulseaudio-utils)", "pulseaudio", "parec");
}
