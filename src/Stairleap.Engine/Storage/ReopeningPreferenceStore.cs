namespace Stairleap.Engine;

/// <summary>
/// The store while its file cannot be opened for writing (a full disk or a read-only mount at
/// start, a folder whose lock cannot be had): what the file holds is shown, changes live in memory,
/// and every <see cref="RetryInterval"/> the lock and the file are tried again. Once both are had,
/// the changes are written and every call goes on to the file's store. At close, what never
/// reached the file is named in the log.
/// </summary>
public sealed class ReopeningPreferenceStore : MirroredPreferenceStore
{
    // The keys changed since the start (set or deleted), and whether everything was deleted first.
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private readonly Lock _attempting = new();
    private bool _pendingClear;
    private StoreLock? _held;
    private SqlitePreferenceStore? _file;
    private volatile string _problem;
    private Timer? _retry;
    private TimeSpan _retryInterval = TimeSpan.FromSeconds(2);

    internal ReopeningPreferenceStore(string filePath, PreferenceTable values, string problem, StoreLock? held)
        : base(values)
    {
        FilePath = filePath;
        _problem = problem;
        _held = held;
        _retry = new Timer(static s => ((ReopeningPreferenceStore)s!).Retry(), this, _retryInterval, _retryInterval);
    }

    /// <summary>The absolute path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>The file's store, once the file could be opened (for tests).</summary>
    internal SqlitePreferenceStore? File => Volatile.Read(ref _file);

    /// <summary>Time between tries at the file.</summary>
    internal TimeSpan RetryInterval
    {
        get => _retryInterval;
        set
        {
            _retryInterval = value;
            lock (Gate)
            {
                _retry?.Change(value, value);
            }
        }
    }

    public override PreferenceSaveState SaveState => File?.SaveState ?? PreferenceSaveState.Retrying;

    public override string? SaveProblem => File is { } file ? file.SaveProblem : _problem;

    public override bool IsSaved(string key)
    {
        PreferenceTable.ValidateKey(key);
        lock (Gate)
        {
            return _file?.IsSaved(key) ?? (!_pendingClear && !_pending.Contains(key));
        }
    }

    private protected override void OnSet(string key, PreferenceValue value)
    {
        if (_file is not null)
        {
            _file.Put(key, value);
        }
        else
        {
            _pending.Add(key);
        }
    }

    private protected override void OnDeleted(string key, bool removed)
    {
        if (_file is not null)
        {
            _file.DeleteKey(key);
        }
        else
        {
            _pending.Add(key);
        }
    }

    private protected override void OnDeletedAll()
    {
        if (_file is not null)
        {
            _file.DeleteAll();
        }
        else
        {
            _pending.Clear();
            _pendingClear = true;
        }
    }

    /// <summary>Tries the file a last time, then closes it, or names in the log what was not kept.</summary>
    protected override void Dispose(bool disposing)
    {
        lock (Gate)
        {
            if (Disposed)
            {
                return;
            }

            _retry?.Dispose();
            _retry = null;
        }

        lock (_attempting)
        {
            Attempt();
            lock (Gate)
            {
                if (Disposed)
                {
                    return;
                }

                Disposed = true;
                if (_file is not null)
                {
                    _file.Dispose();
                }
                else if (_pendingClear || _pending.Count > 0)
                {
                    ReportNotKept();
                }

                _held?.Dispose();
                _held = null;
            }
        }
    }

    private void Retry()
    {
        // A try that outlasts the interval is not overtaken by the next one.
        if (!_attempting.TryEnter())
        {
            return;
        }

        try
        {
            Attempt();
        }
        finally
        {
            _attempting.Exit();
        }
    }

    /// <summary>One try: the folder's lock, then the file; on success the changes go to the file. Runs under <see cref="_attempting"/>.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The file's store is kept in _file, or disposed when the store closed meanwhile.")]
    private void Attempt()
    {
        lock (Gate)
        {
            if (Disposed || _file is not null)
            {
                return;
            }
        }

        if (!TakeLock())
        {
            return;
        }

        var file = SqlitePreferenceStore.TryOpenFile(FilePath, _held!, out var failure);
        if (file is null)
        {
            SetProblem(failure.Problem);
            return;
        }

        // The file's store owns the lock from here.
        _held = null;
        file.RetryInterval = RetryInterval;
        lock (Gate)
        {
            if (Disposed)
            {
                file.Dispose();
                return;
            }

            file.TakeOver(Table, _pending, _pendingClear);
            // From here the file is what is read: a start that could read less of it shows all of it now.
            file.CopyTo(Table);
            _pending.Clear();
            _pendingClear = false;
            Volatile.Write(ref _file, file);
            _retry?.Dispose();
            _retry = null;
        }

        EngineLog.Info($"Preference store {FilePath}: the file can be written now; the values changed since the start are saved to it.");
    }

    private bool TakeLock()
    {
        if (_held is not null)
        {
            return true;
        }

        try
        {
            SqlitePreferenceStore.MakeFolder(FilePath);
            _held = StoreLock.Take(FilePath, out string? problem);
            if (_held is null)
            {
                SetProblem(problem ?? "its lock cannot be taken");
                return false;
            }

            return true;
        }
        catch (PreferenceStoreInUseException)
        {
            // Another game took the folder meanwhile: it writes, this one only shows what it had.
            SetProblem("another running game holds the save");
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetProblem(SaveProblems.Describe(ex, FilePath));
            return false;
        }
    }

    /// <summary>The screen rebuilds its line when the phrase is another string: the same words keep the one it has.</summary>
    private void SetProblem(string problem)
    {
        if (!string.Equals(problem, _problem, StringComparison.Ordinal))
        {
            _problem = problem;
        }
    }

    private void ReportNotKept() => SaveProblems.ReportNotKept(FilePath, _pending, _pendingClear, _problem);
}
