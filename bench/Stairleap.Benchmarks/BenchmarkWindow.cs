using Raylib_cs;
using Stairleap.Desktop;

namespace Stairleap.Benchmarks;

/// <summary>The desktop's own window, quiet and unthrottled, for the display benchmarks.</summary>
internal static class BenchmarkWindow
{
    /// <summary>Null when no window can be opened (the reason is on stderr).</summary>
    public static DesktopWindow? Open(string[]? windowArgs = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var window = DesktopWindow.Open(DesktopOptions.Parse(windowArgs ?? [], out _)!);
        if (window is not null)
        {
            Raylib.SetTargetFPS(0);
        }

        return window;
    }
}
