using System.Diagnostics;
using System.Text;

namespace Stairleap.Desktop.Tests;

/// <summary>The real executable started and left running, for tests that act on its surroundings while it plays.</summary>
internal sealed class RunningDesktop : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    private readonly SemaphoreSlim _line = new(0);

    public RunningDesktop(IEnumerable<string> args, string display, IReadOnlyDictionary<string, string>? env = null)
    {
        // Real time: what it acts on from outside (a sound server, another instance) runs on the clock too.
        var psi = ExecutableStart.Info(args, display, env, fixedStep: false);
        _process = Process.Start(psi)!;
        _process.StandardInput.Close();
        _process.OutputDataReceived += (_, e) => Add(_stdout, e.Data);
        _process.ErrorDataReceived += (_, e) => Add(_stderr, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string StandardOutput
    {
        get
        {
            lock (_stdout)
            {
                return _stdout.ToString();
            }
        }
    }

    public string StandardError
    {
        get
        {
            lock (_stderr)
            {
                return _stderr.ToString();
            }
        }
    }

    /// <summary>Waits until the standard output holds <paramref name="text"/>; false when the time ran out or the process ended first.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!StandardOutput.Contains(text, StringComparison.Ordinal))
        {
            var left = timeout - clock.Elapsed;
            if (left <= TimeSpan.Zero || (_process.HasExited && !_line.Wait(0)))
            {
                return StandardOutput.Contains(text, StringComparison.Ordinal);
            }

            _line.Wait(left < TimeSpan.FromSeconds(1) ? left : TimeSpan.FromSeconds(1));
        }

        return true;
    }

    /// <summary>The exit status, or null when it has not ended within <paramref name="timeout"/>.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return null;
        }

        _process.WaitForExit(); // the output's last lines
        return _process.ExitCode;
    }

    public override string ToString() => $"--- stdout\n{StandardOutput}\n--- stderr\n{StandardError}";

    public void Dispose()
    {
        ExecutableStart.Stop(_process);
        _process.Dispose();
        _line.Dispose();
    }

    private void Add(StringBuilder to, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (to)
        {
            to.AppendLine(line);
        }

        _line.Release();
    }
}
