namespace Stairleap.Engine;

/// <summary>
/// An exclusive lock on a file beside the store, held while the store is open. On Linux the runtime
/// takes it as flock(LOCK_EX | LOCK_NB) for a file opened without sharing; the kernel drops it when
/// the holder dies, however it dies, so a killed game never blocks the next start.
/// </summary>
internal sealed class StoreLock : IDisposable
{
    public const string Suffix = ".lock";

    // errno EWOULDBLOCK, which the runtime passes on as the exception's HResult when the lock is held;
    // on Windows the share mode itself refuses, with a sharing violation.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream _file;

    private StoreLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock of the store at <paramref name="storePath"/>; null when the folder cannot even hold
    /// a lock file (a store there cannot write, so it cannot overwrite anyone). Throws
    /// <see cref="PreferenceStoreInUseException"/> when another holder has it.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The lock owns the stream it opened and closes it when disposed.")]
    public static StoreLock? Take(string storePath)
    {
        string path = storePath + Suffix;
        var file = TryOpen(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, storePath)
            // A read-only place with the lock file already there: a read descriptor holds the lock too.
            ?? TryOpen(path, FileMode.Open, FileAccess.Read, storePath);
        return file is null ? null : new StoreLock(file);
    }

    public void Dispose() => _file.Dispose();

    private static FileStream? TryOpen(string path, FileMode mode, FileAccess access, string storePath)
    {
        try
        {
            return new FileStream(path, mode, access, FileShare.None);
        }
        catch (IOException ex) when (ex.HResult is WouldBlock or SharingViolation)
        {
            throw new PreferenceStoreInUseException(Path.GetDirectoryName(storePath) ?? storePath, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
