namespace Stairleap.Engine.Tests;

/// <summary>A fact that mounts test file systems; skipped, with the reason, where mounting is not allowed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsMountFactAttribute : FactAttribute
{
    public NeedsMountFactAttribute()
    {
        if (Mounts.UnavailableReason() is { } reason)
        {
            Skip = reason;
        }
    }
}
