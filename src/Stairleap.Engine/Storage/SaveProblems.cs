namespace Stairleap.Engine;

/// <summary>Why a save cannot be written, in words a player can read ("the disk is full").</summary>
internal static class SaveProblems
{
    // SQLite primary result codes.
    private const int Permission = 3;
    private const int Busy = 5;
    private const int Locked = 6;
    private const int ReadOnly = 8;
    private const int InputOutput = 10;
    private const int Full = 13;
    private const int CannotOpen = 14;
    private const int Authorization = 23;

    // errno values an IOException carries on Linux.
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;

    /// <param name="path">The save, to tell a full disk from other input/output errors (SQLite reports some of those as I/O errors).</param>
    public static string Describe(Exception ex, string path) => ex switch
    {
        SqliteError { ResultCode: InputOutput } when DiskIsFull(path) => "the disk is full",
        SqliteError { ResultCode: Full } => "the disk is full",
        SqliteError { ResultCode: ReadOnly } => "the save is read-only",
        SqliteError { ResultCode: CannotOpen } => "the save's folder cannot be written",
        SqliteError { ResultCode: Busy or Locked } => "another program holds the save",
        SqliteError { ResultCode: InputOutput } => "the disk reported an error",
        SqliteError { ResultCode: Permission or Authorization } => "writing is not permitted",
        UnauthorizedAccessException => "writing is not permitted",
        IOException io when (io.HResult & 0xFFFF) == NoSpace => "the disk is full",
        IOException io when (io.HResult & 0xFFFF) == ReadOnlyFileSystem => "the save is read-only",
        _ => ex.Message,
    };

    private static bool DiskIsFull(string path)
    {
        try
        {
            // Less than a few pages left: nothing SQLite writes fits.
            return new DriveInfo(Path.GetDirectoryName(path) ?? path).AvailableFreeSpace < 64 << 10;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The one error a store logs at closing for what it could not write.</summary>
    public static void ReportNotKept(string filePath, IEnumerable<string> pending, bool clearPending, string? problem)
    {
        var keys = new List<string>(pending);
        keys.Sort(StringComparer.Ordinal);
        string cleared = clearPending ? "; the deletion of every key was not kept either" : "";
        EngineLog.Error(
            $"Preference store {filePath}: {keys.Count} value(s) could not be saved before closing ({problem}); not kept: {string.Join(", ", keys)}{cleared}.");
    }
}
