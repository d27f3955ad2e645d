namespace Stairleap.Engine;

/// <summary>Whether what the game sets reaches the disk.</summary>
public enum PreferenceSaveState
{
    /// <summary>Every value set is on disk (or the store was meant to live in memory).</summary>
    Saving = 0,

    /// <summary>Writes are failing: values are kept in memory and retried at the next write and on a timer.</summary>
    Retrying = 1,

    /// <summary>The save can be read but not written this run: changes live in memory until the game quits.</summary>
    MemoryOnly = 2,
}
