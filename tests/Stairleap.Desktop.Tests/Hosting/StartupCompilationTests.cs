using System.Globalization;
using System.Text.RegularExpressions;

namespace Stairleap.Desktop.Tests;

/// <summary>
/// Framework generics instantiated over our own structs (a List of a vector, a Task of a struct, a
/// sort over a key type) are not in the ahead-of-time code and are compiled at run time during the
/// start. The game keeps its own small types for those (ValueList, ValueBox, written-out equality,
/// the hand sort of FloatCurve, the name table of RewardSystem); these ceilings keep a new one from
/// slipping in unseen. Measured on the ReadyToRun publish: the headless first frame of Main after
/// 108 methods compiled at run time (146 with ValueList replaced by List), the window's first swap
/// after 143 on a quiet machine and up to 155 beside busy cores, where the start's workers get less far
/// by the first swap: the window's ceiling has that room, the headless one (one thread's work) none.
/// A lower count is welcome: lower the ceiling with it.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class StartupCompilationTests(VirtualDisplay display, ReadyToRunFolder folder) : IClassFixture<ReadyToRunFolder>
{
    private const int HeadlessCeiling = 108;
    private const int WindowCeiling = 160;

    [Fact]
    public void The_headless_start_compiles_no_more_methods_at_run_time_than_before()
    {
        Assert.True(folder.Publish.ExitCode == 0, folder.Publish.ToString());
        int methods = CompiledBefore("main first frame", ["--headless", "--scene", "Main", "--frames", "1", "--print-first-frame"], display: null);
        Assert.True(methods <= HeadlessCeiling, $"{methods} methods compiled at run time before the headless first frame (ceiling {HeadlessCeiling}): is a framework generic over one of our structs new on the start's path?");
    }

    [NeedsDisplayFact]
    public void The_window_start_compiles_no_more_methods_at_run_time_than_before()
    {
        Assert.True(folder.Publish.ExitCode == 0, folder.Publish.ToString());
        int methods = CompiledBefore("main first swap", ["--scene", "Main", "--frames", "1", "--print-first-frame"], display.Display);
        Assert.True(methods <= WindowCeiling, $"{methods} methods compiled at run time before the window's first swap (ceiling {WindowCeiling}): is a framework generic over one of our structs new on the start's path?");
    }

    private int CompiledBefore(string mark, string[] args, string? display)
    {
        using var dir = new TempFolder();
        var env = new Dictionary<string, string> { ["STAIRLEAP_STARTUP_TRACE"] = "1" };
        var run = DesktopProcess.RunProgram(folder.Executable, [.. args, "--data-dir", dir.Path], display, env, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 0, run.ToString());
        var line = run.StandardError.Split('\n').FirstOrDefault(l => l.Contains(mark, StringComparison.Ordinal));
        Assert.True(line is not null, $"no '{mark}' mark: {run}");
        var count = MethodCount().Match(line);
        Assert.True(count.Success, line);
        return int.Parse(count.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@" (\d+) methods,")]
    private static partial Regex MethodCount();
}
