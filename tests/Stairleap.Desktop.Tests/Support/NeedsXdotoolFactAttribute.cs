namespace Stairleap.Desktop.Tests;

/// <summary>A fact that needs a display and xdotool to send it synthetic key presses and clicks.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsXdotoolFactAttribute : FactAttribute
{
    public NeedsXdotoolFactAttribute()
    {
        if (VirtualDisplay.UnavailableReason() is { } reason)
        {
            Skip = reason;
        }
        else if (ToolPaths.Find("xdotool") is null)
        {
            Skip = "xdotool is not installed (Debian: xdotool)";
        }
    }
}
