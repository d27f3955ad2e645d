using Microsoft.Data.Sqlite;

namespace Stairleap.Engine;

/// <summary>
/// The preference store on disk: one SQLite row per key (key, type tag, value) in WAL mode. Every set
/// is written through at once with its own commit, so a crash loses nothing that was set; reads come
/// from a mirror loaded at open. Open it with <see cref="Open"/>, which never throws for a bad file.
/// </summary>
public sealed partial class SqlitePreferenceStore : IPreferenceStore
{
    private const string TableName = "prefs";

    private readonly PreferenceTable _table;
    private readonly Lock _gate = new();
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
    private bool _disposed;

    // Set when a write failed: the mirror is ahead of the file until the next write succeeds and resyncs it.
    private bool _needsResync;

    private SqlitePreferenceStore(string filePath, SqliteConnection connection, PreferenceTable table)
    {
        FilePath = filePath;
        _connection = connection;
        _table = table;

        _upsert = connection.CreateCommand();
        _upsert.CommandText = $"INSERT OR REPLACE INTO {TableName} (key, type, value) VALUES ($key, $type, $value)";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertType = _upsert.Parameters.Add("$type", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value", Value = 0 });
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = $"DELETE FROM {TableName} WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = $"DELETE FROM {TableName}";
        _deleteAll.Prepare();
        _fastUpsert = new PreferenceUpsert(connection, TableName);
        _checkpointer = new WalCheckpointer(filePath);
    }

    /// <summary>The absolute path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Background checkpoints done so far (for tests).</summary>
    internal int CheckpointsDone => _checkpointer.Done;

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

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.GetInt(key, defaultValue);
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.GetFloat(key, defaultValue);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.GetString(key, defaultValue);
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.Contains(key);
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        PreferenceTable.ValidateValue(value);
        Set(key, PreferenceValue.FromString(value));
    }

    public void DeleteKey(string key)
    {
        PreferenceTable.ValidateKey(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_table.Remove(key) || _needsResync)
            {
                _deleteKey.Value = key;
                Write(_delete);
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _table.Clear();
            Write(_deleteAll);
        }
    }

    /// <summary>Closes the file; closing the last connection also folds the write-ahead log into it.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            if (_needsResync)
            {
                TryLastResync();
            }

            _checkpointer.Dispose();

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
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        PreferenceTable.ValidateKey(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _table.Set(key, value);
            Write(key, value);
        }
    }

    private void BindUpsert(string key, PreferenceValue value)
    {
        _upsertKey.Value = key;
        _upsertType.Value = (int)value.Type;
        _upsertValue.Value = value.Type == PreferenceType.String ? value.Text : value.Bits;
    }

    private void Write(string key, PreferenceValue value) => Write(null, key, value);

    private void Write(SqliteCommand command) => Write(command, null, default);

    /// <summary>Runs one autocommitted write (a command, or the upsert of a key). A failure keeps the value in memory and is logged once until writes work again.</summary>
    private void Write(SqliteCommand? command, string? key, PreferenceValue value)
    {
        try
        {
            if (command is null)
            {
                _fastUpsert.Run(key!, value);
            }
            else
            {
                command.ExecuteNonQuery();
            }

            _checkpointer.Wrote();
            if (_needsResync)
            {
                Resync();
                _needsResync = false;
                EngineLog.Info($"Preference store {FilePath}: writing works again; every value is saved.");
            }
        }
        catch (SqliteException ex)
        {
            if (!_needsResync)
            {
                EngineLog.Warning(
                    $"Preference store {FilePath}: a write failed ({ex.Message}); values stay in memory and are saved at the next write that succeeds.");
            }

            _needsResync = true;
        }
    }

    /// <summary>Rewrites the whole table from the mirror in one transaction.</summary>
    private void Resync()
    {
        using var transaction = _connection.BeginTransaction();
        _deleteAll.Transaction = transaction;
        _upsert.Transaction = transaction;
        try
        {
            _deleteAll.ExecuteNonQuery();
            foreach (var entry in _table.Entries)
            {
                BindUpsert(entry.Key, entry.Value);
                _upsert.ExecuteNonQuery();
            }

            transaction.Commit();
        }
        finally
        {
            _deleteAll.Transaction = null;
            _upsert.Transaction = null;
        }
    }

    private void TryLastResync()
    {
        try
        {
            Resync();
            EngineLog.Info($"Preference store {FilePath}: writing works again; every value is saved.");
        }
        catch (SqliteException ex)
        {
            EngineLog.Error($"Preference store {FilePath}: {_table.Count} value(s) could not be saved before closing ({ex.Message}).");
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
