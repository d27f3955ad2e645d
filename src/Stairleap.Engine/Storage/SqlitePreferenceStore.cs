using Microsoft.Data.Sqlite;

namespace Stairleap.Engine;

/// <summary>
/// The preference store on disk: one SQLite row per key (key, type tag, value) in WAL mode. Every set
/// is written through at once with its own commit, so a crash loses nothing that was set; reads come
/// from a mirror loaded at open. Open it with <see cref="Open"/>, which never throws for a bad file.
/// When writes fail, the values stay in the mirror and are retried at the next write and on a timer.
/// </summary>
public sealed partial class SqlitePreferenceStore : MirroredPreferenceStore
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertType;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private readonly WalCheckpointer _checkpointer;
    private readonly PreferenceUpsert _fastUpsert;
    private readonly WalLimit _walLimit;
    private StoreLock? _held;

    // While writes fail: the keys whose mirror value the file does not hold yet (set or deleted), and
    // whether a delete-all has to reach the file first. Both empty while saving works.
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private bool _pendingClear;
    private Timer? _retry;
    private volatile string? _problem;

    private SqlitePreferenceStore(string filePath, SqliteConnection connection, PreferenceTable table, StoreLock? held)
        : base(table)
    {
        FilePath = filePath;
        _connection = connection;
        _held = held;

        _upsert = connection.CreateCommand();
        _upsert.CommandText = $"INSERT OR REPLACE INTO {PreferenceSchema.TableName} (key, type, value) VALUES ($key, $type, $value)";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertType = _upsert.Parameters.Add("$type", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value", Value = 0 });
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = $"DELETE FROM {PreferenceSchema.TableName} WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = $"DELETE FROM {PreferenceSchema.TableName}";
        _deleteAll.Prepare();
        _fastUpsert = new PreferenceUpsert(connection, PreferenceSchema.TableName);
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
        get => _upsert.CommandTimeout;
        set
        {
            _upsert.CommandTimeout = value;
            _fastUpsert.TimeoutSeconds = value;
            _delete.CommandTimeout = value;
            _deleteAll.CommandTimeout = value;
        }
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
            _fastUpsert.Run(key, value);
            Committed();
        }
        catch (SqliteException ex)
        {
            _pending.Add(key);
            StartFailing(ex);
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
            _deleteKey.Value = key;
            _delete.ExecuteNonQuery();
            Committed();
        }
        catch (SqliteException ex)
        {
            _pending.Add(key);
            StartFailing(ex);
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
            _deleteAll.ExecuteNonQuery();
            Committed();
        }
        catch (SqliteException ex)
        {
            _pendingClear = true;
            StartFailing(ex);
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
            if (Failing && !TryFlush())
            {
                ReportNotKept();
            }

            _checkpointer.Dispose();
            _walLimit.Dispose();
            _fastUpsert.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            try
            {
                _connection.Dispose();
            }
            catch (SqliteException ex)
            {
                // Everything was committed already; a failed checkpoint only leaves the log file beside it.
                EngineLog.Warning($"Preference store {FilePath}: closing failed ({ex.Message}); nothing set was lost.");
            }

            _held?.Dispose();
            _held = null;
        }
    }

    private void Committed()
    {
        _checkpointer.Wrote();
        _walLimit.Committed();
    }

    private void StartFailing(SqliteException ex)
    {
        _problem = SaveProblems.Describe(ex, FilePath);
        EngineLog.Warning(
            $"Preference store {FilePath}: a write failed ({ex.Message}); values stay in memory and are retried at the next write and every {RetryInterval.TotalSeconds:0.#} s.");
        _retry = new Timer(static s => ((SqlitePreferenceStore)s!).Retry(), this, RetryInterval, RetryInterval);
    }

    private void Retry()
    {
        lock (Gate)
        {
            if (!Disposed && Failing)
            {
                TryFlush();
            }
        }
    }

    /// <summary>Writes every pending change in one transaction; on success saving works again.</summary>
    private bool TryFlush()
    {
        try
        {
            Flush();
        }
        catch (SqliteException ex)
        {
            _problem = SaveProblems.Describe(ex, FilePath);
            return false;
        }

        _pending.Clear();
        _pendingClear = false;
        _problem = null;
        _retry?.Dispose();
        _retry = null;
        Committed();
        EngineLog.Info($"Preference store {FilePath}: writing works again; every value is saved.");
        return true;
    }

    private void Flush()
    {
        using var transaction = _connection.BeginTransaction();
        _deleteAll.Transaction = transaction;
        _upsert.Transaction = transaction;
        _delete.Transaction = transaction;
        try
        {
            if (_pendingClear)
            {
                _deleteAll.ExecuteNonQuery();
            }

            foreach (string key in _pending)
            {
                if (Table.TryGet(key, out var value))
                {
                    _upsertKey.Value = key;
                    _upsertType.Value = (int)value.Type;
                    _upsertValue.Value = value.Type == PreferenceType.String ? value.Text : value.Bits;
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _deleteKey.Value = key;
                    _delete.ExecuteNonQuery();
                }
            }

            transaction.Commit();
        }
        finally
        {
            _deleteAll.Transaction = null;
            _upsert.Transaction = null;
            _delete.Transaction = null;
        }
    }

    private void ReportNotKept()
    {
        var keys = new List<string>(_pending);
        keys.Sort(StringComparer.Ordinal);
        string cleared = _pendingClear ? "; the deletion of every key was not kept either" : "";
        EngineLog.Error(
            $"Preference store {FilePath}: {keys.Count} value(s) could not be saved before closing ({_problem}); not kept: {string.Join(", ", keys)}{cleared}.");
    }
}
