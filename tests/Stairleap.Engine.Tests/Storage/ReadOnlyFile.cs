/*
 * Takes write access to a file away for the length of a using block and gives it back on disposal.
 * The constructor remembers the old mode, leaves only the read bits, and then tries a real open;
 * if that still succeeds it turns to chattr +i and tests again.
 */
using System.Diagnostics;

namespace Stairleap.Engine.Tests;

/// <summary>Makes a file unwritable until disposed: by its mode, or, for root who ignores modes, by the immutable attribute.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyFile : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;
    private readonly bool _immutable;

    public ReadOnlyFile(string path)
    {
        _path = path;
        _mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (CanWrite(path))
        {
            _immutable = Chattr("+i", path);
            Assert.True(_immutable && !CanWrite(path), $"cannot make {path} unwritable here (neither its mode nor chattr +i holds)");
        }
    }

    public void Dispose()
    {
        // The attribute has to go first, since an immutable file refuses the mode change that
        // follows.
        if (_immutable)
        {
            Chattr("-i", _path);
        }

        File.SetUnixFileMode(_path, _mode);
    }

    private static bool CanWrite(string path)
    {
        try
        {
            // FileMode.Open neither creates nor truncates, so the probe leaves the contents alone.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Starting a program that is not installed throws this; false then fails the
            // constructor's assertion.
            return false;
        }
    }
}
