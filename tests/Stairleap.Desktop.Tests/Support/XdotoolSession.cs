using System.Diagnostics;

namespace Stairleap.Desktop.Tests;

/// <summary>
/// One xdotool kept running on a display, reading its commands a line at a time: a command goes out
/// at once, with none of the start-up a new xdotool costs (tens of milliseconds on a loaded machine).
/// </summary>
internal sealed class XdotoolSession : IDisposable
{
    private static readonly TimeSpan s_exitWait = TimeSpan.FromSeconds(10);
    private readonly Process _process;

    public XdotoolSession(string display)
    {
        var psi = new ProcessStartInfo(ToolPaths.Find("xdotool") ?? throw new InvalidOperationException("xdotool is not installed"))
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("-");
        psi.Environment["DISPLAY"] = display;
        _process = Process.Start(psi)!;
        _process.StandardInput.AutoFlush = true;
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Runs one command line, such as "click 1".</summary>
    public void Send(string command)
    {
        if (_process.HasExited)
        {
            throw new InvalidOperationException($"xdotool ended ({_process.ExitCode}) before \"{command}\"");
        }

        _process.StandardInput.WriteLine(command);
    }

    public void Dispose()
    {
        _process.StandardInput.Close();
        if (!_process.WaitForExit(s_exitWait))
        {
            _process.Kill();
            _process.WaitForExit(s_exitWait);
        }

        _process.Dispose();
    }
}
