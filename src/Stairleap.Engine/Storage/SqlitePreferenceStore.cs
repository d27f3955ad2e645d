using Microsoft.Data.Sqlite;

namespace Stairleap.Engine;

/// <summary>
/// The preference store on disk: one SQLite row per key (key, type tag, value) in WAL mode. Every set
/// is written through at once with its own commit, so a crash loses nothing that was set; reads come
/// from a mirror loaded at open. Open it with <see cref="Open"/>, which never throws for a bad file.
/// </summary>
public sealed partial class SqlitePreferenceStore : MirroredPreferenceStore
{
    private const string TableName = "prefs";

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

    // Set when a write failed: the mirror is ahead of the file until the next write succeeds and resyncs it.
    private bool _needsResync;

    private SqlitePreferenceStore(string filePath, SqliteConnection connection, PreferenceTable table)
        : base(table)
    {
        FilePath = filePath;
        _connection = connection;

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

    private protected override void OnSet(string key, PreferenceValue value) => Write(key, value);

    private protected override void OnDeleted(string key, bool removed)
    {
        if (removed || _needsResync)
        {
            _deleteKey.Value = key;
            Write(_delete);
        }
    }

    private protected override void OnDeletedAll() => Write(_deleteAll);

    /// <summary>Closes the file; closing the last connection also folds the write-ahead log into it.</summary>
    public override void Dispose()
    {
        lock (Gate)
        {
            if (Disposed)
            {
                return;
            }

            Disposed = true;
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
            foreach (var entry in Table.Entries)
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
            EngineLog.Error($"Preference store {FilePath}: {Table.Count} value(s) could not be saved before closing ({ex.Message}).");
        }
    }
}
