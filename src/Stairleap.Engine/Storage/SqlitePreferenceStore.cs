namespace Stairleap.Engine;

/// <summary>
/// The preference store on disk: one SQLite row per key (key, type tag, value) in WAL mode. Every set
/// is written through at once with its own commit, so a crash loses nothing that was set; reads come
/// from a mirror loaded at open. Open it with <see cref="Open"/>, which never throws for a bad file.
/// When writes fail, the values stay in the mirror and are retried at the next write and on a timer.
/// </summary>
public sealed partial class SqlitePreferenceStore : MirroredPreferenceStore
{
    private readonly SqliteDatabase _connection;
    private readonly SqliteStatement _delete;
    private readonly SqliteStatement _deleteAll;
    private readonly WalCheckpointer _checkpointer;
    private readonly PreferenceUpsert _upsert;
    private readonly WalLimit _walLimit;
    private StoreLock? _held;

    // While writes fail: the keys whose mirror value the file does not hold yet (set or deleted), and
    // whether a delete-all has to reach the file first. Both empty while saving works.
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private bool _pendingClear;
    private Timer? _retry;
    private volatile string? _problem;

    private SqlitePreferenceStore(string filePath, SqliteDatabase connection, PreferenceTable table, StoreLock? held)
        : base(table)
    {
        FilePath = filePath;
        _connection = connection;
        _held = held;
        _delete = connection.Prepare($"DELETE FROM {PreferenceSchema.TableName} WHERE key = ?1");
        _deleteAll = connection.Prepare($"DELETE FROM {PreferenceSchema.TableName}");
        _upsert = new PreferenceUpsert(connection, PreferenceSchema.TableName);
        _walLimit = new WalLimit(connection, filePath);
        _checkpointer = new WalCheckpointer(filePath);
    }

    /// <summary>The absolute path of the database file.</summary>
    public string FilePath { get; }

    public override PreferenceSaveState SaveState => _problem is null ? PreferenceSaveState.Saving : PreferenceSaveState.Retrying;

    public override string? SaveProblem => _problem;

    /// <summary>Background checkpoints done so far (for tests).</summary>
    internal int CheckpointsDone => _checkpointer.Done;

    /// <summary>The largest size the write-ahead log reached after a commit (for benchmarks and tests).</summary>
    public long LargestLogBytes => _walLimit.LargestBytes;

    /// <summary>Time between retries while writes fail.</summary>
    internal TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Seconds a write waits for another process's lock before it counts as failed.</summary>
    internal int WriteTimeoutSeconds
    {
        get => _connection.BusyTimeoutMilliseconds / 1000;
        set => _connection.BusyTimeoutMilliseconds = value * 1000;
    }

    private bool Failing => _problem is not null;

    public override bool IsSaved(string key)
    {
        PreferenceTable.ValidateKey(key);
        lock (Gate)
        {
            return !_pendingClear && !_pending.Contains(key);
        }
    }

    private protected override void OnSet(string key, PreferenceValue value)
    {
        if (Failing)
        {
            _pending.Add(key);
            TryFlush();
            return;
        }

        try
        {
            _upsert.Run(key, value);
            Committed();
        }
        catch (SqliteError ex)
        {
            _pending.Add(key);
            Failed(ex);
        }
    }

    private protected override void OnDeleted(string key, bool removed)
    {
        if (Failing)
        {
            _pending.Add(key);
            TryFlush();
            return;
        }

        if (!removed)
        {
            return;
        }

        try
        {
            DeleteRow(key);
            Committed();
        }
        catch (SqliteError ex)
        {
            _pending.Add(key);
            Failed(ex);
        }
    }

    private protected override void OnDeletedAll()
    {
        _pending.Clear();
        if (Failing)
        {
            _pendingClear = true;
            TryFlush();
            return;
        }

        try
        {
            DeleteAllRows();
            Committed();
        }
        catch (SqliteError ex)
        {
            _pendingClear = true;
            Failed(ex);
        }
    }

    /// <summary>Closes the file, after a last try at what could not be saved; closing the last connection also folds the log in.</summary>
    protected override void Dispose(bool disposing)
    {
        lock (Gate)
        {
            if (Disposed)
            {
                return;
            }

            Disposed = true;
            _retry?.Dispose();
            _retry = null;
            if (Failing)
            {
                TruncateLog();
                if (!TryFlush())
                {
                    ReportNotKept();
                }
            }

            _checkpointer.Dispose();
            _walLimit.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            try
            {
                _connection.Close();
            }
            catch (SqliteError ex)
            {
                // Everything was committed already; a failed checkpoint only leaves the log file beside it.
                EngineLog.Warning($"Preference store {FilePath}: closing failed ({ex.Message}); nothing set was lost.");
            }

            _held?.Dispose();
            _held = null;
        }
    }

    /// <summary>
    /// Takes on the changes a store in memory kept while this file could not be opened: the keys in
    /// <paramref name="pending"/> get their value in <paramref name="values"/> (or go, when it has
    /// none), after a delete-all when <paramref name="cleared"/>; all in one transaction.
    /// </summary>
    internal void TakeOver(PreferenceTable values, IEnumerable<string> pending, bool cleared)
    {
        lock (Gate)
        {
            ThrowIfDisposed();
            if (cleared)
            {
                Table.Clear();
                _pendingClear = true;
            }

            foreach (string key in pending)
            {
                if (values.TryGet(key, out var value))
                {
                    Table.Set(key, value);
                }
                else
                {
                    Table.Remove(key);
                }

                _pending.Add(key);
            }

            if ((_pendingClear || _pending.Count > 0) && !TryFlush(announce: false))
            {
                StartFailing(_problem!);
            }
        }
    }

    private void Committed()
    {
        _checkpointer.Wrote();
        _walLimit.Committed();
    }

    /// <summary>
    /// A write failed: the log is folded in and emptied first, so on a nearly full disk the room it
    /// took serves the write again, which is retried at once; only if that fails too does saving stop.
    /// </summary>
    private void Failed(SqliteError ex)
    {
        if (TruncateLog() && TryFlush(announce: false))
        {
            return;
        }

        _problem ??= SaveProblems.Describe(ex, FilePath);
        StartFailing(ex.Message);
    }

    private void StartFailing(string why)
    {
        EngineLog.Warning(
            $"Preference store {FilePath}: a write failed ({why}); values stay in memory and are retried at the next write and every {RetryInterval.TotalSeconds:0.#} s.");
        _retry ??= new Timer(static s => ((SqlitePreferenceStore)s!).Retry(), this, RetryInterval, RetryInterval);
    }

    private bool TruncateLog()
    {
        try
        {
            return _walLimit.TruncateNow();
        }
        catch (SqliteError)
        {
            return false;
        }
    }

    private void Retry()
    {
        lock (Gate)
        {
            if (!Disposed && Failing)
            {
                TruncateLog();
                TryFlush();
            }
        }
    }

    /// <summary>Writes every pending change in one transaction; on success saving works again.</summary>
    private bool TryFlush(bool announce = true)
    {
        try
        {
            Flush();
        }
        catch (SqliteError ex)
        {
            _problem = SaveProblems.Describe(ex, FilePath);
            return false;
        }

        _pending.Clear();
        _pendingClear = false;
        bool wasFailing = Failing;
        _problem = null;
        _retry?.Dispose();
        _retry = null;
        Committed();
        if (announce && wasFailing)
        {
            EngineLog.Info($"Preference store {FilePath}: writing works again; every value is saved.");
        }

        return true;
    }

    private void Flush()
    {
        _connection.BeginImmediate();
        try
        {
            if (_pendingClear)
            {
                DeleteAllRows();
            }

            foreach (string key in _pending)
            {
                if (Table.TryGet(key, out var value))
                {
                    _upsert.Run(key, value);
                }
                else
                {
                    DeleteRow(key);
                }
            }

            _connection.Commit();
        }
        catch
        {
            _connection.RollbackAfterFailure();
            throw;
        }
    }

    private void DeleteRow(string key)
    {
        try
        {
            _delete.BindText(1, key);
            _delete.Step();
        }
        finally
        {
            _delete.Reset();
            _delete.ClearBindings();
        }
    }

    private void DeleteAllRows()
    {
        try
        {
            _deleteAll.Step();
        }
        finally
        {
            _deleteAll.Reset();
        }
    }

    private void ReportNotKept() => SaveProblems.ReportNotKept(FilePath, _pending, _pendingClear, _problem);
}
