using System.Diagnostics;
using System.Text;

namespace Stairleap.Desktop.Tests;

/// <summary>
/// Runs the real desktop executable with a time limit, killing it (and its children) when it overstays.
/// A window runs on the fixed step: the tests name frames, and a frame number must mean the same game
/// time on a loaded machine as on a quiet one. The time limit only catches a hang: it is several
/// times what the longest run takes on two busy cores.
/// </summary>
internal static class DesktopProcess
{
    public static DesktopRun Run(IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string>? env = null, int timeoutSeconds = 120) =>
        Wait(ExecutableStart.Info(args, display, env), timeoutSeconds);

    /// <summary>Runs <paramref name="program"/> (a published game, or dotnet with arguments of its own) the same way.</summary>
    public static DesktopRun RunProgram(string program, IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string>? env = null, int timeoutSeconds = 120)
    {
        return Wait(ExecutableStart.Info(args, display, env, program: program), timeoutSeconds);
    }

    private static DesktopRun Wait(ProcessStartInfo psi, int timeoutSeconds)
    {
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (stdout)
                {
                    stdout.AppendLine(e.Data);
                }
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (stderr)
                {
                    stderr.AppendLine(e.Data);
                }
            }
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool exited = p.WaitForExit(timeoutSeconds * 1000);
        if (!exited)
        {
            try
            {
                p.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
            }
        }

        p.WaitForExit();
        lock (stdout)
        {
            lock (stderr)
            {
                return new DesktopRun(exited ? p.ExitCode : -1, stdout.ToString(), stderr.ToString(), !exited);
            }
        }
    }
}
