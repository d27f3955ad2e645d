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
        RunProgram("dotnet", [ToolPaths.DesktopDll(), .. args], display, env, timeoutSeconds);

    /// <summary>Runs <paramref name="program"/> (the game's own executable, or dotnet with its dll first) the same way.</summary>
    public static DesktopRun RunProgram(string program, IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string>? env = null, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        var list = args.ToList();
        if (program == "dotnet" && list.Count > 0)
        {
            psi.ArgumentList.Add(list[0]);
            list.RemoveAt(0);
        }

        if (display is not null)
        {
            psi.ArgumentList.Add("--fixed-step");
        }

        foreach (string a in list)
        {
            psi.ArgumentList.Add(a);
        }

        if (display is not null)
        {
            psi.Environment["DISPLAY"] = display;
        }

        // Software GL under a virtual screen; harmless on a real one for these short runs.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["MESA_GL_VERSION_OVERRIDE"] = "3.3";
        if (env is not null)
        {
            foreach (var (k, v) in env)
            {
                psi.Environment[k] = v;
            }
        }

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
