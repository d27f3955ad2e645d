namespace Stairleap.Engine;

/// <summary>
/// The part every store shares: values live in an in-memory table under one lock; reads come from
/// it, and each change is handed to the store's own hook (a file store writes it through there).
/// </summary>
public abstract class MirroredPreferenceStore : IPreferenceStore, IPreferenceStoreStatus
{
    private protected readonly PreferenceTable Table;
    private protected readonly Lock Gate = new();
    private protected bool Disposed;

    private protected MirroredPreferenceStore(PreferenceTable table) => Table = table;

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            ThrowIfDisposed();
            return Table.GetInt(key, defaultValue);
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            ThrowIfDisposed();
            return Table.GetFloat(key, defaultValue);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            ThrowIfDisposed();
            return Table.GetString(key, defaultValue);
        }
    }

    public bool HasKey(string key)
    {
        lock (Gate)
        {
            ThrowIfDisposed();
            return Table.Contains(key);
        }
    }

    public void SetInt(string key, int value) => Put(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Put(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        PreferenceTable.ValidateValue(value);
        Put(key, PreferenceValue.FromString(value));
    }

    public void DeleteKey(string key)
    {
        PreferenceTable.ValidateKey(key);
        lock (Gate)
        {
            ThrowIfDisposed();
            OnDeleted(key, Table.Remove(key));
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            ThrowIfDisposed();
            Table.Clear();
            OnDeletedAll();
        }
    }

    public abstract PreferenceSaveState SaveState { get; }

    public abstract string? SaveProblem { get; }

    public abstract bool IsSaved(string key);

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Closes what the store holds; a second call does nothing.</summary>
    protected abstract void Dispose(bool disposing);

    /// <summary>Runs under the lock after the table took the value.</summary>
    private protected virtual void OnSet(string key, PreferenceValue value)
    {
    }

    /// <summary>Runs under the lock after the key left the table (<paramref name="removed"/>: it was there).</summary>
    private protected virtual void OnDeleted(string key, bool removed)
    {
    }

    /// <summary>Runs under the lock after the table was emptied.</summary>
    private protected virtual void OnDeletedAll()
    {
    }

    private protected void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(Disposed, this);

    /// <summary>Makes <paramref name="target"/> hold exactly this store's values.</summary>
    internal void CopyTo(PreferenceTable target)
    {
        lock (Gate)
        {
            target.Clear();
            foreach (var entry in Table.Entries)
            {
                target.Set(entry.Key, entry.Value);
            }
        }
    }

    /// <summary>Sets a value of any type, as the typed setters do.</summary>
    internal void Put(string key, PreferenceValue value)
    {
        PreferenceTable.ValidateKey(key);
        lock (Gate)
        {
            ThrowIfDisposed();
            Table.Set(key, value);
            OnSet(key, value);
        }
    }
}
