namespace Stairleap.Desktop.Tests;

/// <summary>A fact that needs a display and the PulseAudio tools to run a private sound server and record from it.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsPulseAudioFactAttribute : FactAttribute
{
    public NeedsPulseAudioFactAttribute()
    {
        if (VirtualDisplay.UnavailableReason() is { } reason)
        {
            Skip = reason;
        }
        else if (ToolPaths.Find("pulseaudio") is null || ToolPaths.Find("parec") is null)
        {
            Skip = "pulseaudio and parec are not installed (Debian: pulseaudio, pulseaudio-utils)";
        }
    }
}
