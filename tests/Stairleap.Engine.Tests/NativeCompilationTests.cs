using System.Diagnostics;

namespace Stairleap.Engine.Tests;

/// <summary>
/// The engine's reflection, compiled natively and trimmed: a small program published the way the
/// game is copies an object tree with lists of values, of lists and of scene objects, and calls a
/// proxy method by name. Run as IL these pass whatever the trimmer keeps; only the native program
/// shows a constructor or a field it dropped.
/// </summary>
public sealed class NativeCompilationTests
{
    [NeedsNativeCompilerFact]
    public void The_natively_compiled_engine_copies_lists_and_calls_proxy_methods()
    {
        using var dir = new TempFolder();
        string project = Path.Combine(RepositoryRoot(), "tests", "Stairleap.NativeProbe");
        string output = Path.Combine(dir.Path, "out");
        // A build folder of its own, so this publish shares no intermediate files with a build beside it.
        var publish = Run("dotnet", ["publish", project, "-o", output, "--artifacts-path", Path.Combine(dir.Path, "artifacts"), "-p:UseSharedCompilation=false"], 600);
        Assert.True(publish.ExitCode == 0, publish.Output);
        string probe = Path.Combine(output, "Stairleap.NativeProbe");
        Assert.False(File.Exists(Path.Combine(output, "Stairleap.Engine.dll")), "the probe was not compiled natively: " + publish.Output);

        var run = Run(probe, [], 60);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("native probe: ok", run.Output, StringComparison.Ordinal);
    }

    private static string RepositoryRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Stairleap.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? throw new InvalidOperationException("The repository root (Stairleap.sln) is not above " + AppContext.BaseDirectory);
    }

    private static (int ExitCode, string Output) Run(string program, string[] args, int timeoutSeconds)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }

        return (p.HasExited ? p.ExitCode : -1, stdout.Result + stderr.Result);
    }
}
