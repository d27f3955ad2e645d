namespace Stairleap.Engine.Tests;

/// <summary>A theory about files as Linux makes them (FIFOs, devices); skipped elsewhere.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnLinuxTheoryAttribute : TheoryAttribute
{
    public OnLinuxTheoryAttribute() => Skip = OperatingSystem.IsLinux() ? null : "special files as Linux makes them";
}
