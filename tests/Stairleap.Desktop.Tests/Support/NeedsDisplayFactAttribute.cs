namespace Stairleap.Desktop.Tests;

/// <summary>
/// A fact that needs a graphics display: a running one (DISPLAY) or Xvfb to start one. Skipped,
/// with the reason shown, when neither exists; xunit 2 decides skips when it discovers tests, and
/// whether Xvfb is installed is known by then.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        if (VirtualDisplay.UnavailableReason() is { } reason)
        {
            Skip = reason;
        }
    }
}
