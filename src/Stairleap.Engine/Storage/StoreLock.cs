using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Stairleap.Engine;

/// <summary>
/// An exclusive lock on a file beside the store, held while the store writes. On Linux it is an
/// flock(LOCK_EX | LOCK_NB) on the lock file, opened without blocking and only as a regular file;
/// the kernel drops it when the holder dies, however it dies, so a killed game never blocks the
/// next start. Something else in the lock's place (a folder, a FIFO, a dangling link) is no lock:
/// it is set aside and a lock file made in its place.
/// </summary>
internal sealed partial class StoreLock : IDisposable
{
    public const string Suffix = ".lock";

    // errno EWOULDBLOCK, which the runtime passes on as the exception's HResult when the lock is held;
    // on Windows the share mode itself refuses, with a sharing violation.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int OpenDirectory = 0x10000;
    private const int CloseOnExec = 0x80000;

    // How long a start waits for another one setting a bad lock aside in the same folder.
    private const int RepairWaitMs = 2_000;

    private readonly FileStream _file;

    private StoreLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock of the store at <paramref name="storePath"/>; null when no lock file can be
    /// had there (<paramref name="problem"/> says why, and the store must not write). Throws
    /// <see cref="PreferenceStoreInUseException"/> when another holder has it.
    /// </summary>
    public static StoreLock? Take(string storePath, out string? problem)
    {
        problem = null;
        string path = storePath + Suffix;
        if (!OperatingSystem.IsLinux())
        {
            return TakePortable(path, storePath, out problem);
        }

        try
        {
            return Lock(path, storePath);
        }
        catch (Exception ex) when (IsBadLock(ex))
        {
            return Repair(path, storePath, Why(ex, path), out problem);
        }
        catch (Exception ex) when (IsUnusablePlace(ex))
        {
            problem = SaveProblems.Describe(ex, storePath);
            return null;
        }
    }

    public void Dispose() => _file.Dispose();

    /// <summary>Opens the lock file (made if need be, or for reading on a place that cannot be written) and locks it.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The lock owns the stream; it is closed here only when locking fails.")]
    private static StoreLock Lock(string path, string storePath)
    {
        FileStream file;
        try
        {
            file = RegularFile.OpenWrite(path, FileMode.OpenOrCreate);
        }
        catch (Exception ex) when (!IsBadLock(ex) && ex is IOException or UnauthorizedAccessException)
        {
            // A read-only place with the lock file already there: a read descriptor holds the lock too.
            try
            {
                file = RegularFile.OpenRead(path, long.MaxValue);
            }
            catch (FileNotFoundException)
            {
                // No lock file, and none can be made: the first failure says why.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex);
                throw;
            }
        }

        try
        {
            if (Flock(file.SafeFileHandle, LockExclusive | LockNonBlocking) != 0 && Marshal.GetLastPInvokeError() == WouldBlock)
            {
                throw new PreferenceStoreInUseException(Path.GetDirectoryName(storePath) ?? storePath, path);
            }

            // Any other failure is a file system without locks: no one can hold it against us either.
            return new StoreLock(file);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Sets the bad lock aside and takes a new one. Starts doing so at the same time take turns by a
    /// lock on the folder itself, and each looks again in its turn: one that moved a lock file made
    /// by another start would let both hold a lock.
    /// </summary>
    private static StoreLock? Repair(string path, string storePath, string why, out string? problem)
    {
        problem = null;
        string folder = Path.GetDirectoryName(path)!;
        int fd = Open(folder, OpenDirectory | CloseOnExec, 0);
        if (fd < 0)
        {
            problem = $"its lock {why}, and its folder cannot be locked to replace it";
            return null;
        }

        using var guard = new SafeFileHandle(fd, ownsHandle: true);
        long start = Stopwatch.GetTimestamp();
        while (Flock(guard, LockExclusive | LockNonBlocking) != 0)
        {
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds > RepairWaitMs)
            {
                problem = $"its lock {why}, and another program keeps it from being replaced";
                return null;
            }

            Thread.Sleep(5);
        }

        try
        {
            return Lock(path, storePath);
        }
        catch (Exception ex) when (IsBadLock(ex))
        {
            // Still bad in our turn: nobody else replaced it.
        }
        catch (Exception ex) when (IsUnusablePlace(ex))
        {
            problem = SaveProblems.Describe(ex, storePath);
            return null;
        }

        try
        {
            string aside = SpecialStoreFiles.MoveIntoDamaged(storePath, [Suffix]);
            var taken = Lock(path, storePath);
            EngineLog.Warning($"Preference store lock {path} {why}, so it held nothing; moved it to {aside} and took a new lock.");
            return taken;
        }
        catch (Exception ex) when (IsUnusablePlace(ex))
        {
            problem = $"its lock {why} and cannot be replaced ({SaveProblems.Describe(ex, storePath)})";
            return null;
        }
    }

    /// <summary>What stands in the lock's place, as "is a directory".</summary>
    private static string Why(Exception ex, string path) =>
        ex is UnusableFileException && ex.Message.StartsWith(path + " ", StringComparison.Ordinal) ? ex.Message[(path.Length + 1)..] : "is a link to nothing";

    /// <summary>A failure of the place, not a lock another holder has.</summary>
    private static bool IsUnusablePlace(Exception ex) => ex is IOException or UnauthorizedAccessException && ex is not PreferenceStoreInUseException;

    /// <summary>A lock's place taken by what is no regular file, or a link to nowhere.</summary>
    private static bool IsBadLock(Exception ex) => ex is UnusableFileException or FileNotFoundException;

    private static StoreLock? TakePortable(string path, string storePath, out string? problem)
    {
        problem = null;
        try
        {
            return new StoreLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException ex) when (ex.HResult is WouldBlock or SharingViolation)
        {
            throw new PreferenceStoreInUseException(Path.GetDirectoryName(storePath) ?? storePath, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = SaveProblems.Describe(ex, storePath);
            return null;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle fd, int operation);

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);
}
