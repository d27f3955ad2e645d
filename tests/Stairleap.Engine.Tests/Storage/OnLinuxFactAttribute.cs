namespace Stairleap.Engine.Tests;

/// <summary>A fact about files as Linux makes them (FIFOs, devices); skipped elsewhere.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnLinuxFactAttribute : FactAttribute
{
    public OnLinuxFactAttribute() => Skip = OperatingSystem.IsLinux() ? null : "special files as Linux makes them";
}
