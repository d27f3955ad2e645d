using System.Diagnostics;

namespace Stairleap.Desktop.Tests;

/// <summary>
/// The real executable kept running while a test drives it with synthetic X input (xdotool) and reads
/// its output lines as they come. Disposing kills it if it is still up.
/// </summary>
internal sealed class LiveDesktop : IDisposable
{
    private static readonly TimeSpan s_toolTimeout = TimeSpan.FromSeconds(60);
    private readonly Process _process;
    private readonly string _display;
    private readonly List<string> _lines = new();
    private readonly List<string> _errors = new();

    private LiveDesktop(Process process, string display)
    {
        _process = process;
        _display = display;
    }

    /// <param name="fixedStep">
    /// True: game time moves by whole frames, so a loaded machine slows the game rather than the input.
    /// False: it follows the clock, for input whose pace in real time is the point.
    /// </param>
    public static LiveDesktop Start(IEnumerable<string> args, string display, bool fixedStep = true)
    {
        var psi = ExecutableStart.Info(args, display, fixedStep: fixedStep);
        var p = Process.Start(psi)!;
        var live = new LiveDesktop(p, display);
        p.StandardInput.Close();
        p.OutputDataReceived += (_, e) => Add(live._lines, e.Data);
        p.ErrorDataReceived += (_, e) => Add(live._errors, e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return live;
    }

    /// <summary>The output lines so far.</summary>
    public string[] Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>Waits until a line equal to <paramref name="line"/> has been printed; false when the time is up or the program ended first.</summary>
    public bool WaitForLine(string line, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        lock (_lines)
        {
            while (!_lines.Contains(line))
            {
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero || _process.HasExited)
                {
                    return _lines.Contains(line);
                }

                Monitor.Wait(_lines, TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
            }

            return true;
        }
    }

    /// <summary>The program's window, waited for.</summary>
    public string WindowId() => Xdotool("search", "--sync", "--onlyvisible", "--pid", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    /// <summary>Runs xdotool on the program's display with these arguments (commands may be chained); its output.</summary>
    public string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo(ToolPaths.Find("xdotool") ?? throw new InvalidOperationException("xdotool is not installed"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = _display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(s_toolTimeout))
        {
            p.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
        }

        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result}");
        }

        return output.Result;
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return false;
        }

        _process.WaitForExit(); // the output readers finish
        return true;
    }

    public int ExitCode => _process.ExitCode;

    public override string ToString()
    {
        lock (_lines)
        {
            lock (_errors)
            {
                return "--- stdout\n" + string.Join('\n', _lines) + "\n--- stderr\n" + string.Join('\n', _errors);
            }
        }
    }

    public void Dispose()
    {
        ExecutableStart.Stop(_process);
        _process.Dispose();
    }

    private static void Add(List<string> list, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (list)
        {
            list.Add(line);
            Monitor.PulseAll(list);
        }
    }
}
