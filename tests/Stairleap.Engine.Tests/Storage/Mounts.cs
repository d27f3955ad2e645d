using System.Diagnostics;

namespace Stairleap.Engine.Tests;

/// <summary>
/// File systems that refuse writes, for a root user whom file modes do not stop: a tiny tmpfs that
/// fills up, and a read-only bind mount of a folder. Both need the right to mount.
/// </summary>
public static class Mounts
{
    /// <summary>Far more than any tiny disk here holds.</summary>
    private const long MaxFill = 64L * 1024 * 1024;

    private static readonly Lazy<string?> s_unavailable = new(Probe);

    /// <summary>Why mounting is not possible here, or null when it is.</summary>
    public static string? UnavailableReason() => s_unavailable.Value;

    /// <summary>Mounts a tmpfs of <paramref name="bytes"/> on <paramref name="folder"/>.</summary>
    public static IDisposable TinyDisk(string folder, long bytes)
    {
        Directory.CreateDirectory(folder);
        Run("mount", "-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", folder);
        return new Unmount(folder);
    }

    /// <summary>Shows <paramref name="source"/> read-only at <paramref name="view"/>.</summary>
    public static IDisposable ReadOnlyView(string source, string view)
    {
        Directory.CreateDirectory(view);
        Run("mount", "--bind", source, view);
        var unmount = new Unmount(view);
        Run("mount", "-o", "remount,bind,ro", view);
        return unmount;
    }

    /// <summary>Lets a view made by <see cref="ReadOnlyView"/> be written, as a remount read-write does mid-run.</summary>
    public static void MakeWritable(string view) => Run("mount", "-o", "remount,bind,rw", view);

    /// <summary>Writes zeros into <paramref name="path"/> until the disk refuses more.</summary>
    public static void FillUp(string path)
    {
        byte[] block = new byte[4096];
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            // Bounded: a path that is not on a tiny disk fails here instead of filling the real one.
            for (long written = 0; written < MaxFill; written += block.Length)
            {
                file.Write(block);
            }
        }
        catch (IOException)
        {
            // Full: what fits is written.
            return;
        }

        throw new InvalidOperationException($"{path} took {MaxFill / (1024 * 1024)} MB without filling up: it is not on a tiny disk.");
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "mounting test file systems needs Linux";
        }

        string folder = Path.Combine(Path.GetTempPath(), "stairleap-mount-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (TinyDisk(folder, 64 << 10))
            {
            }

            return null;
        }
        catch (InvalidOperationException ex)
        {
            return "cannot mount a tmpfs here: " + ex.Message;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return "cannot run mount: " + ex.Message;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Run(params string[] args)
    {
        var psi = new ProcessStartInfo(args[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args[1..])
        {
            psi.ArgumentList.Add(a);
        }

        using var process = Process.Start(psi)!;
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{string.Join(' ', args)} failed: {errors.Trim()}");
        }
    }

    private sealed class Unmount(string folder) : IDisposable
    {
        public void Dispose() => Run("umount", folder);
    }
}
