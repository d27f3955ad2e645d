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
    /// folder's lock while open. A file that is no usable database, or anything but a regular file
    /// where one of the store's files belongs, is set aside with a timestamp and a fresh store starts;
    /// when the file cannot be written (or its lock cannot be had) the store shows what the file holds,
    /// keeps changes in memory and tries the file again every two seconds. Each case logs one warning.
    /// Throws only <see cref="PreferenceStoreInUseException"/>, when another process holds the folder.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The opened store owns the lock and releases it when disposed; it is released here only when opening fails.")]
    public static IPreferenceStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        string path = Path.GetFullPath(filePath);
        return TakeFolder(path, out var held, out string? lockProblem) ?? OpenTaken(path, held, lockProblem);
    }

    /// <summary>
    /// The first, short part of <see cref="Open"/>: makes the folder and takes its lock (throwing
    /// <see cref="PreferenceStoreInUseException"/> when another process holds it). Returns the store
    /// when the opening ends here (a folder that cannot be made), else null and the lock to pass to
    /// <see cref="OpenTaken"/> (null when none can be had there, and <paramref name="lockProblem"/> says why).
    /// </summary>
    internal static IPreferenceStore? TakeFolder(string path, out StoreLock? held, out string? lockProblem)
    {
        held = null;
        lockProblem = null;
        try
        {
            MakeFolder(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Unopened(path, $"its folder cannot be created: {ex.Message}", "the save's folder cannot be made", null, null);
        }

        held = StoreLock.Take(path, out lockProblem);
        return null;
    }

    /// <summary>The rest of <see cref="Open"/>, with the folder's lock taken: the file judged, set aside or read into memory.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The store opened goes to the caller, who owns it.")]
    internal static IPreferenceStore OpenTaken(string path, StoreLock? held, string? lockProblem)
    {
        try
        {
            if (held is null)
            {
                // Without the folder's lock another game may be writing it: show the save, write nothing.
                string problem = lockProblem ?? "its lock cannot be taken";
                return ReadOnly(path, $"its lock cannot be taken: {problem}", problem, null, null);
            }

            var file = TryOpenFile(path, held, out var failure);
            if (file is not null)
            {
                return file;
            }

            return failure.Damaged
                ? Unopened(path, failure.Reason, failure.Problem, null, held)
                : ReadOnly(path, failure.Reason, failure.Problem, failure.Judged, held);
        }
        catch
        {
            held?.Dispose();
            throw;
        }
    }

    /// <summary>Opens "prefs.db" in <paramref name="folder"/>, or in the user's data folder when none is given.</summary>
    public static IPreferenceStore OpenInFolder(string? folder = null) => Open(PreferenceStoreLocation.FilePath(folder));

    internal static void MakeFolder(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
    }

    /// <summary>
    /// One try at the file for writing, with the folder's lock held: what is no regular file set
    /// aside first (before SQLite opens it, as it would wait on a FIFO), a damaged file set aside
    /// and a fresh one made. Null when the file cannot be written, and <paramref name="failure"/> says why.
    /// </summary>
    internal static SqlitePreferenceStore? TryOpenFile(string path, StoreLock held, out OpenFailure failure)
    {
        failure = default;
        PreferenceTable? judged = null;
        try
        {
            string? special = SpecialStoreFiles.SetAside(path);
            if (special is not null)
            {
                EngineLog.Warning($"Preference store {path}: {special}.");
            }

            return OpenFile(path, held, out judged);
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            return SetAsideAndStartFresh(path, ex.Message, held, out failure);
        }
        catch (Exception ex) when (ex is SqliteError or IOException or UnauthorizedAccessException)
        {
            // A file that reads but cannot be written still gives the game its values for this run.
            failure = new OpenFailure(ex.Message, SaveProblems.Describe(ex, path), judged, Damaged: false);
            return null;
        }
    }

    private static SqlitePreferenceStore? SetAsideAndStartFresh(string path, string reason, StoreLock held, out OpenFailure failure)
    {
        failure = default;
        string aside;
        try
        {
            aside = DamagedFile.MoveAside(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = new OpenFailure($"it is damaged ({reason}) and could not be moved aside: {ex.Message}", SaveProblems.Describe(ex, path), null, Damaged: true);
            return null;
        }

        EngineLog.Warning($"Preference store {path} was damaged ({reason}); moved it to {aside} and started a fresh store.");
        try
        {
            return OpenFile(path, held, out _);
        }
        catch (Exception ex) when (ex is SqliteError or IOException or UnauthorizedAccessException)
        {
            failure = new OpenFailure($"a fresh file cannot be made: {ex.Message}", SaveProblems.Describe(ex, path), null, Damaged: true);
            return null;
        }
    }

    /// <summary>The values of a file the store cannot write, read however the place allows.</summary>
    private static ReopeningPreferenceStore ReadOnly(string path, string reason, string problem, PreferenceTable? judged, StoreLock? held)
    {
        if (judged is null && SpecialStoreFiles.Any(path))
        {
            // SQLite would wait on a FIFO for ever: nothing is read from a place that is no file.
            return Unopened(path, $"{reason}; its files are not regular files and cannot be set aside", problem, null, held);
        }

        if (judged is null)
        {
            try
            {
                judged = ReadOnlySave.Read(path);
            }
            catch (Exception ex) when (ex is SqliteError or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                return Unopened(path, $"{reason}; reading it failed too: {ex.Message}", problem, null, held);
            }
        }

        return Unopened(path, reason, problem, judged, held);
    }

    private static ReopeningPreferenceStore Unopened(string path, string reason, string problem, PreferenceTable? values, StoreLock? held)
    {
        string kept = values is { Count: > 0 } ? $"read the {values.Count} value(s) in it; changes" : "preferences";
        var store = new ReopeningPreferenceStore(path, values ?? new PreferenceTable(), problem, held);
        EngineLog.Warning($"Preference store {path} cannot be written ({reason}); {kept} are kept in memory, and the file is tried again every {store.RetryInterval.TotalSeconds:0.#} s.");
        return store;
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
