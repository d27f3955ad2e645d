namespace Stairleap.Engine;

/// <summary>A preference store that lives only as long as the process: for tests, and the fallback when no file can be written.</summary>
public sealed class InMemoryPreferenceStore : MirroredPreferenceStore
{
    private readonly string? _problem;
    private StoreLock? _held;

    public InMemoryPreferenceStore()
        : this(new PreferenceTable(), null, null)
    {
    }

    /// <summary>Starts from values already read, for a file that can be read but not written (<paramref name="problem"/> says why).</summary>
    internal InMemoryPreferenceStore(PreferenceTable values, string? problem, StoreLock? held)
        : base(values)
    {
        _problem = problem;
        _held = held;
    }

    /// <summary>A store made to live in memory saves as intended; one standing in for a file does not save.</summary>
    public override PreferenceSaveState SaveState => _problem is null ? PreferenceSaveState.Saving : PreferenceSaveState.MemoryOnly;

    public override string? SaveProblem => _problem;

    public override bool IsSaved(string key) => _problem is null;

    protected override void Dispose(bool disposing)
    {
        lock (Gate)
        {
            Disposed = true;
            Table.Clear();
            _held?.Dispose();
            _held = null;
        }
    }
}
