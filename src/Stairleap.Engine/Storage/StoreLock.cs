using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Stairleap.Engine;

/// <summary>
/// An exclusive flock on a file beside the store, held while the store is open. The kernel drops
/// it when the holder dies, however it dies, so a killed game never blocks the next start.
/// </summary>
internal sealed partial class StoreLock : IDisposable
{
    public const string Suffix = ".lock";

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int WouldBlock = 11;
    private const int Interrupted = 4;

    private readonly FileStream _file;

    private StoreLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock of the store at <paramref name="storePath"/>; null when the folder cannot even hold
    /// a lock file (a store there cannot write, so it cannot overwrite anyone). Throws
    /// <see cref="PreferenceStoreInUseException"/> when another process holds it.
    /// </summary>
    public static StoreLock? Take(string storePath)
    {
        string path = storePath + Suffix;
        FileStream? file = OpenFile(path);
        if (file is null)
        {
            return null;
        }

        if (!TryLock(file))
        {
            file.Dispose();
            throw new PreferenceStoreInUseException(Path.GetDirectoryName(storePath) ?? storePath, path);
        }

        return new StoreLock(file);
    }

    public void Dispose() => _file.Dispose();

    private static FileStream? OpenFile(string path)
    {
        // Sharing left open: the lock is ours below, not the runtime's emulation of share modes.
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        try
        {
            // A read-only place with the lock file already there: a read descriptor can hold a flock too.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool TryLock(FileStream file)
    {
        if (OperatingSystem.IsWindows())
        {
            // No flock there; the handle's own share mode would need reopening, and the game ships for Linux.
            return true;
        }

        SafeFileHandle handle = file.SafeFileHandle;
        int fd = (int)handle.DangerousGetHandle();
        while (Flock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == WouldBlock)
            {
                return false;
            }

            if (errno != Interrupted)
            {
                // A file system without flock: run unguarded rather than refuse to start.
                EngineLog.Warning($"Preference store lock {file.Name} cannot be taken (errno {errno}); a second game on this folder would not be stopped.");
                return true;
            }
        }

        return true;
    }

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
