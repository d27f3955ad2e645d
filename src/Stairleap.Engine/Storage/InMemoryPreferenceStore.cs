namespace Stairleap.Engine;

/// <summary>A preference store that lives only as long as the process: for tests, and the fallback when no file can be used.</summary>
public sealed class InMemoryPreferenceStore : MirroredPreferenceStore
{
    public InMemoryPreferenceStore()
        : this(new PreferenceTable())
    {
    }

    /// <summary>Starts from values already read, for a file that can be read but not written.</summary>
    internal InMemoryPreferenceStore(PreferenceTable values)
        : base(values)
    {
    }

    public override void Dispose()
    {
        lock (Gate)
        {
            Disposed = true;
            Table.Clear();
        }
    }
}
