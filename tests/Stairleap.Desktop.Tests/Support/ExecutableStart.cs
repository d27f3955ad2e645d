using System.Diagnostics;

namespace Stairleap.Desktop.Tests;

/// <summary>How every test starts the real executable, and how it stops one that is still up.</summary>
internal static class ExecutableStart
{
    public const string ExecutableVariable = "STAIRLEAP_TEST_EXECUTABLE";

    /// <summary>
    /// The executable with its output read by the caller and no input. A window runs on the fixed step
    /// unless told not to, so a frame number means the same game time on a loaded machine.
    /// </summary>
    public static ProcessStartInfo Info(IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string>? env = null, bool fixedStep = true, string? program = null)
    {
        // STAIRLEAP_TEST_EXECUTABLE runs these tests against another build of the game, such as a
        // published native one; by default they run the dll built beside them.
        program ??= Environment.GetEnvironmentVariable(ExecutableVariable) is { Length: > 0 } other ? other : null;
        var psi = new ProcessStartInfo(program ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        if (program is null)
        {
            psi.ArgumentList.Add(ToolPaths.DesktopDll());
        }

        if (display is not null && fixedStep)
        {
            psi.ArgumentList.Add("--fixed-step");
        }

        foreach (string a in args)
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

        return psi;
    }

    /// <summary>Kills the process and its children if it has not ended by itself.</summary>
    public static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended between the look and the kill.
        }
    }
}
