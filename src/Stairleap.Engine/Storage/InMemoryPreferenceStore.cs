namespace Stairleap.Engine;

/// <summary>A preference store that lives only as long as the process: for tests and replays, which keep nothing.</summary>
public sealed class InMemoryPreferenceStore : MirroredPreferenceStore
{
    private readonly string? _problem;

    public InMemoryPreferenceStore()
        : this(new PreferenceTable(), null)
    {
    }

    /// <summary>Starts from values already read; <paramref name="problem"/> says why they are kept only here.</summary>
    internal InMemoryPreferenceStore(PreferenceTable values, string? problem)
        : base(values)
    {
        _problem = problem;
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
        }
    }
}
