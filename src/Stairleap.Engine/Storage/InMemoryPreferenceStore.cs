namespace Stairleap.Engine;

/// <summary>A preference store that lives only as long as the process: for tests, and the fallback when no file can be used.</summary>
public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceTable _table;
    private readonly Lock _gate = new();
    private bool _disposed;

    public InMemoryPreferenceStore()
        : this(new PreferenceTable())
    {
    }

    /// <summary>Starts from values already read, for a file that can be read but not written.</summary>
    internal InMemoryPreferenceStore(PreferenceTable values) => _table = values;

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

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        PreferenceTable.ValidateValue(value);
        Set(key, PreferenceValue.FromString(value));
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.Contains(key);
        }
    }

    public void DeleteKey(string key)
    {
        PreferenceTable.ValidateKey(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _table.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _table.Clear();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _table.Clear();
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        PreferenceTable.ValidateKey(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _table.Set(key, value);
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
