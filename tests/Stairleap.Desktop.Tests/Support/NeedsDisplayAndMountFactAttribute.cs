namespace Stairleap.Desktop.Tests;

/// <summary>A fact that needs a display and the right to mount a tiny disk; skipped, with the reason, without either.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsDisplayAndMountFactAttribute : FactAttribute
{
    public NeedsDisplayAndMountFactAttribute() => Skip = Needs.Display() ?? Stairleap.Engine.Tests.Mounts.UnavailableReason();
}
