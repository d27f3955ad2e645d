using System.Runtime.ExceptionServices;

namespace Stairleap.Engine;

/// <summary>
/// A file store that opens on a worker while the game is being built. The folder's lock is taken
/// first and waited for by <see cref="WaitForLock"/>, so a second instance is refused before any
/// game code runs (inside a scene's build the engine would contain the refusal as a fault); the
/// file itself (SQLite's start, the integrity check, a set-aside or the read-only fallback) is
/// opened behind it, and each member waits for it on first use. What the store says about its
/// saving is the opened store's.
/// </summary>
public sealed class DeferredPreferenceStore : IPreferenceStore, IPreferenceStoreStatus
{
    private readonly Lock _gate = new();
    private readonly Task<IPreferenceStore> _opening;
    // The lock's outcome, set once by whichever thread takes it first (the worker or a caller
    // that would otherwise wait for the worker to be scheduled).
    private bool _lockDecided;
    private IPreferenceStore? _early;
    private StoreLock? _held;
    private string? _lockProblem;
    private ExceptionDispatchInfo? _refused;
    private IPreferenceStore? _opened;
    private int _disposed;

    private DeferredPreferenceStore(string path)
    {
        FilePath = path;
        _opening = Task.Run(() => Open(path));
    }

    /// <summary>The absolute path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Completes once the file is open (or its opening was refused).</summary>
    public Task WhenOpened => _opening;

    /// <summary>Starts opening the store at <paramref name="filePath"/> on a worker; returns at once.</summary>
    public static DeferredPreferenceStore Begin(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        return new DeferredPreferenceStore(Path.GetFullPath(filePath));
    }

    /// <summary>
    /// Waits until the folder is ours (or needs no lock); throws <see cref="PreferenceStoreInUseException"/>
    /// when another process holds it. The file may still be opening.
    /// </summary>
    public void WaitForLock() => TakeLock();

    /// <summary>The store as opened (a <see cref="SqlitePreferenceStore"/>, or one in memory when the file cannot be written); waits for it.</summary>
    public IPreferenceStore Opened => Volatile.Read(ref _opened) ?? Wait();

    public PreferenceSaveState SaveState => Opened is IPreferenceStoreStatus status ? status.SaveState : PreferenceSaveState.Saving;

    public string? SaveProblem => Opened is IPreferenceStoreStatus status ? status.SaveProblem : null;

    public bool IsSaved(string key) => Opened is not IPreferenceStoreStatus status || status.IsSaved(key);

    public int GetInt(string key, int defaultValue = 0) => Opened.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Opened.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Opened.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Opened.SetInt(key, value);

    public void SetFloat(string key, float value) => Opened.SetFloat(key, value);

    public void SetString(string key, string value) => Opened.SetString(key, value);

    public bool HasKey(string key) => Opened.HasKey(key);

    public void DeleteKey(string key) => Opened.DeleteKey(key);

    public void DeleteAll() => Opened.DeleteAll();

    /// <summary>Waits for the opening to end, then closes what it opened; a refused opening leaves nothing to close.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        try
        {
            _opening.GetAwaiter().GetResult();
        }
        catch (PreferenceStoreInUseException)
        {
            return;
        }

        _opening.Result.Dispose();
    }

    private IPreferenceStore Open(string path)
    {
        TakeLock();
        var store = _early ?? SqlitePreferenceStore.OpenTaken(path, _held, _lockProblem);
        Volatile.Write(ref _opened, store);
        return store;
    }

    private void TakeLock()
    {
        lock (_gate)
        {
            if (!_lockDecided)
            {
                try
                {
                    _early = SqlitePreferenceStore.TakeFolder(FilePath, out _held, out _lockProblem);
                }
                catch (PreferenceStoreInUseException ex)
                {
                    _refused = ExceptionDispatchInfo.Capture(ex);
                }

                _lockDecided = true;
            }
        }

        _refused?.Throw();
    }

    private IPreferenceStore Wait() => _opening.GetAwaiter().GetResult();
}
