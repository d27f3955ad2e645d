namespace Stairleap.Engine;

/// <summary>
/// Reads a save the store cannot write. SQLite cannot read a WAL database read-only without its
/// -shm file unless it may create one, which a read-only mount forbids: a save closed cleanly
/// (no -wal) is read as immutable; one with a -wal is copied to a temp folder and read there, so
/// the values committed to its log are shown too.
/// </summary>
internal static class ReadOnlySave
{
    public static PreferenceTable Read(string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists || file.Length == 0)
        {
            return new PreferenceTable();
        }

        try
        {
            using var reader = SqliteDatabase.Open(path, SqliteAccess.ReadOnly);
            return PreferenceSchema.Judge(reader, path);
        }
        catch (SqliteError)
        {
            // Usually: no -shm and no right to make one. Read it another way.
        }

        var log = new FileInfo(path + "-wal");
        if (log.Exists && log.Length > 0)
        {
            try
            {
                return ReadCopy(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteError)
            {
                EngineLog.Warning($"Preference store {path}: its log could not be read ({ex.Message}); showing the values in the file itself.");
            }
        }

        using var immutable = SqliteDatabase.Open(ImmutableUri(path), SqliteAccess.ReadOnly);
        return PreferenceSchema.Judge(immutable, path);
    }

    private static PreferenceTable ReadCopy(string path)
    {
        string folder = Path.Combine(Path.GetTempPath(), "stairleap-read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string copy = Path.Combine(folder, Path.GetFileName(path));
            File.Copy(path + "-wal", copy + "-wal");
            File.Copy(path, copy);
            using var connection = SqliteDatabase.Open(copy, SqliteAccess.ReadWrite);
            return PreferenceSchema.Judge(connection, path);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string ImmutableUri(string path) =>
        "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1";
}
