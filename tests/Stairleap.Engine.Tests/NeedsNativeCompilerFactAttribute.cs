using System.Runtime.InteropServices;

namespace Stairleap.Engine.Tests;

/// <summary>A fact that compiles a program natively; skipped, with the reason, where the publish would not be native.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsNativeCompilerFactAttribute : FactAttribute
{
    public NeedsNativeCompilerFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            Skip = "a native publish is made on 64-bit Linux only";
        }
    }
}
