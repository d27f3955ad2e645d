namespace Stairleap.Engine;

/// <summary>Opening: a bad file is set aside, a file that cannot be written is read into memory; the game always gets a store.</summary>
public sealed partial class SqlitePreferenceStore
{
    // SQLite primary result codes that mean the bytes on disk are not a preference database.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteFormat = 24;
    private const int SqliteReadOnly = 8;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="filePath"/>, creating its folder, and holds the
    /// folder's lock while open. A file that is no usable database is set aside with a timestamp and a
    /// fresh store starts; a file that reads but cannot be written gives its values to a store in
    /// memory; a place that cannot hold a file yields an empty one. Each case logs one warning.
    /// Throws only <see cref="PreferenceStoreInUseException"/>, when another process holds the folder.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The opened store owns the lock and releases it when disposed; it is released here only when opening fails.")]
    public static IPreferenceStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        string path = Path.GetFullPath(filePath);
        return TakeFolder(path, out var held) ?? OpenTaken(path, held);
    }

    /// <summary>
    /// The first, short part of <see cref="Open"/>: makes the folder and takes its lock (throwing
    /// <see cref="PreferenceStoreInUseException"/> when another process holds it). Returns the store
    /// when the opening ends here (a place that cannot hold a file), else null and the lock to pass to
    /// <see cref="OpenTaken"/> (null when the folder cannot even hold a lock file).
    /// </summary>
    internal static IPreferenceStore? TakeFolder(string path, out StoreLock? held)
    {
        held = null;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            if (Directory.Exists(path))
            {
                return InMemory(path, "the path is a folder", "the save's place is a folder");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return InMemory(path, $"its folder cannot be created: {ex.Message}", "the save's folder cannot be made");
        }

        held = StoreLock.Take(path);
        return null;
    }

    /// <summary>The rest of <see cref="Open"/>, with the folder's lock taken: the file judged, set aside or read into memory.</summary>
    internal static IPreferenceStore OpenTaken(string path, StoreLock? held)
    {
        try
        {
            return OpenHeld(path, held);
        }
        catch
        {
            held?.Dispose();
            throw;
        }
    }

    /// <summary>Opens "prefs.db" in <paramref name="folder"/>, or in the user's data folder when none is given.</summary>
    public static IPreferenceStore OpenInFolder(string? folder = null) => Open(PreferenceStoreLocation.FilePath(folder));

    private static IPreferenceStore OpenHeld(string path, StoreLock? held)
    {
        PreferenceTable? judged = null;
        try
        {
            return OpenFile(path, held, out judged);
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            return SetAsideAndStartFresh(path, ex.Message, held);
        }
        catch (Exception ex) when (ex is SqliteError or IOException or UnauthorizedAccessException)
        {
            // A file that reads but cannot be written still gives the game its values for this run.
            return ReadOnly(path, ex, judged, held);
        }
    }

    private static IPreferenceStore SetAsideAndStartFresh(string path, string reason, StoreLock? held)
    {
        string aside;
        try
        {
            aside = DamagedFile.MoveAside(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return InMemory(path, $"it is damaged ({reason}) and could not be moved aside: {ex.Message}", SaveProblems.Describe(ex, path), held: held);
        }

        EngineLog.Warning($"Preference store {path} was damaged ({reason}); moved it to {aside} and started a fresh store.");
        try
        {
            return OpenFile(path, held, out _);
        }
        catch (Exception ex) when (ex is SqliteError or IOException or UnauthorizedAccessException)
        {
            return InMemory(path, $"a fresh file cannot be made: {ex.Message}", SaveProblems.Describe(ex, path), held: held);
        }
    }

    /// <summary>The values of a file the store cannot write, read however the place allows.</summary>
    private static InMemoryPreferenceStore ReadOnly(string path, Exception writeFailure, PreferenceTable? judged, StoreLock? held)
    {
        string problem = SaveProblems.Describe(writeFailure, path);
        if (judged is null)
        {
            try
            {
                judged = ReadOnlySave.Read(path);
            }
            catch (Exception ex) when (ex is SqliteError or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                return InMemory(path, $"{writeFailure.Message}; reading it failed too: {ex.Message}", problem, held: held);
            }
        }

        return InMemory(path, writeFailure.Message, problem, judged, held);
    }

    private static InMemoryPreferenceStore InMemory(string path, string reason, string problem, PreferenceTable? values = null, StoreLock? held = null)
    {
        string kept = values is { Count: > 0 } ? $"read the {values.Count} value(s) in it; changes" : "preferences";
        EngineLog.Warning($"Preference store {path} cannot be written ({reason}); {kept} are kept in memory for this run only.");
        return new InMemoryPreferenceStore(values ?? new PreferenceTable(), problem, held);
    }

    private static bool IsDamage(Exception ex) => ex switch
    {
        SqliteError s => s.ResultCode is SqliteCorrupt or SqliteNotADatabase or SqliteFormat,
        InvalidDataException => true,
        _ => false,
    };

    private static SqlitePreferenceStore OpenFile(string path, StoreLock? held, out PreferenceTable? table)
    {
        // Judge an existing file through a read-only connection first: closing a writable one would
        // checkpoint or delete the -wal and -shm files, and a file set aside must keep them as they were.
        table = null;
        var fileInfo = new FileInfo(path);
        if (fileInfo.Exists && fileInfo.Length > 0)
        {
            try
            {
                using var reader = SqliteDatabase.Open(path, SqliteAccess.ReadOnly);
                table = PreferenceSchema.Judge(reader, path);
            }
            catch (SqliteError ex) when (ex.ResultCode == SqliteReadOnly)
            {
                // A hot rollback journal needs a writer to undo it; judge through the writer below.
            }
        }

        var connection = SqliteDatabase.Open(path, SqliteAccess.ReadWriteCreate);
        try
        {
            table ??= PreferenceSchema.Judge(connection, path);

            // WAL must be set outside a transaction; NORMAL sync keeps commits across a process crash.
            connection.Execute("PRAGMA journal_mode=WAL");
            connection.Execute("PRAGMA synchronous=NORMAL");
            // Checkpoints run on the store's own thread (WalCheckpointer), never inside a game write.
            connection.Execute("PRAGMA wal_autocheckpoint=0");
            PreferenceSchema.Prepare(connection, path);
            ProveWritable(connection);
            return new SqlitePreferenceStore(path, connection, table, held);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>SQLite quietly opens a file it may not write as read-only; find out now, not at the first set.</summary>
    private static void ProveWritable(SqliteDatabase connection)
    {
        connection.BeginImmediate();
        try
        {
            connection.Execute($"INSERT OR REPLACE INTO {PreferenceSchema.TableName} (key, type, value) VALUES ('', 0, NULL)");
        }
        catch
        {
            connection.RollbackAfterFailure();
            throw;
        }

        connection.Rollback();
    }
}
