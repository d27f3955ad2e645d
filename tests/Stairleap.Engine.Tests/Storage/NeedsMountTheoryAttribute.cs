namespace Stairleap.Engine.Tests;

/// <summary>A theory that mounts test file systems; skipped, with the reason, where mounting is not allowed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsMountTheoryAttribute : TheoryAttribute
{
    public NeedsMountTheoryAttribute()
    {
        if (Mounts.UnavailableReason() is { } reason)
        {
            Skip = reason;
        }
    }
}
