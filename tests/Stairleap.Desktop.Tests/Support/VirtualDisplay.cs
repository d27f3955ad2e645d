using System.Diagnostics;
using System.Globalization;

namespace Stairleap.Desktop.Tests;

/// <summary>
/// The display the desktop tests draw on: the session's own when DISPLAY is set, otherwise a
/// private Xvfb on the first free display number from :90 up, stopped when the tests end.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public VirtualDisplay()
        : this(useSession: true, "1080x1920x24", [])
    {
    }

    private VirtualDisplay(bool useSession, string screen, string[] extraArgs)
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (useSession && !string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }

        string xvfb = ToolPaths.Find("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed");
        for (int n = 90; n < 140; n++)
        {
            if (IsTaken(n))
            {
                continue;
            }

            var psi = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (string a in new[] { ":" + n.ToString(CultureInfo.InvariantCulture), "-screen", "0", screen, "-nolisten", "tcp", "-noreset" }.Concat(extraArgs))
            {
                psi.ArgumentList.Add(a);
            }

            var p = Process.Start(psi)!;
            p.ErrorDataReceived += static (_, _) => { };
            p.OutputDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(30) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Thread.Sleep(50);
            }

            // The socket may be another server's that won the number a moment before: the lock names the owner.
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}") && OwnsLock(n, p))
            {
                _xvfb = p;
                Display = ":" + n.ToString(CultureInfo.InvariantCulture);
                return;
            }

            // Lost a race for this number, or it failed: try the next.
            Kill(p);
        }

        throw new InvalidOperationException("Could not start Xvfb on any display from :90 to :139");
    }

    private static bool OwnsLock(int n, Process server)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(5))
        {
            try
            {
                if (int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pid))
                {
                    return pid == server.Id;
                }
            }
            catch (IOException)
            {
                // Being written: read it again.
            }

            Thread.Sleep(20);
        }

        return false;
    }

    /// <summary>A server of its own (never the session's) with one screen of that size and depth ("540x960x8") and these options.</summary>
    public static VirtualDisplay StartPrivate(string screen, params string[] extraArgs) => new(useSession: false, screen, extraArgs);

    /// <summary>
    /// Whether an X server holds display <paramref name="n"/>. A lock whose process is gone (a server
    /// killed without its clean-up) is stale: it and its socket are removed, and the number is free.
    /// </summary>
    private static bool IsTaken(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        string socket = $"/tmp/.X11-unix/X{n}";
        if (File.Exists(lockFile))
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pid) && IsAlive(pid))
            {
                return true;
            }

            TryDelete(lockFile);
            TryDelete(socket);
            return File.Exists(lockFile) || File.Exists(socket);
        }

        return File.Exists(socket);
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The value of DISPLAY for child processes.</summary>
    public string Display { get; }

    /// <summary>Why no display can be had, or null when one can.</summary>
    public static string? UnavailableReason()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        return ToolPaths.Find("Xvfb") is null ? "no DISPLAY and Xvfb is not installed (Debian: xvfb)" : null;
    }

    public void Dispose() => Kill(_xvfb);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private static int Terminate(int pid) => SendSignal(pid, 15);

    private static void Kill(Process? p)
    {
        if (p is null)
        {
            return;
        }

        try
        {
            // Asked to stop, the server removes its lock and socket; killed outright it leaves them behind.
            if (!p.HasExited && (Terminate(p.Id) != 0 || !p.WaitForExit(3000)))
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        p.Dispose();
    }
}
