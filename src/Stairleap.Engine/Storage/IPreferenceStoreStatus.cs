namespace Stairleap.Engine;

/// <summary>What a store can tell the game about its saving, so the player can be told when progress is not kept.</summary>
public interface IPreferenceStoreStatus
{
    PreferenceSaveState SaveState { get; }

    /// <summary>Why saving does not work (a short phrase such as "the disk is full"), or null while it does.</summary>
    string? SaveProblem { get; }

    /// <summary>True when the file holds the value the store hands out for <paramref name="key"/>.</summary>
    bool IsSaved(string key);
}
