namespace Stairleap.Desktop.Tests;

/// <summary>What one run of the executable did.</summary>
public sealed record DesktopRun(int ExitCode, string StandardOutput, string StandardError, bool TimedOut)
{
    public override string ToString() =>
        $"exit {ExitCode}{(TimedOut ? " (timed out, killed)" : "")}\n--- stdout\n{StandardOutput}\n--- stderr\n{StandardError}";
}
