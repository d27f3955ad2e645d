/*
 * Keeps preference values in a real in-memory store while the save status is a separate, scripted
 * answer. A test calls Report to change what SaveState, SaveProblem and IsSaved say; reads and
 * writes go to the inner store regardless, so values stay usable while saving is reported as
 * failing.
 */
using Stairleap.Engine;

namespace Stairleap.TestSupport;

/// <summary>A memory store whose saving state the test sets, for what the game does while saves fail.</summary>
public sealed class ReportingStore : IPreferenceStore, IPreferenceStoreStatus
{
    private readonly InMemoryPreferenceStore _values = new();

    public PreferenceSaveState SaveState { get; private set; }

    public string? SaveProblem { get; private set; }

    /// <summary>
    /// Sets both together, replacing the earlier problem text; pass null to clear it.
    /// </summary>
    public void Report(PreferenceSaveState state, string? problem) => (SaveState, SaveProblem) = (state, problem);

    /// <summary>
    /// Depends on the reported state alone: the key is not looked up, so the answer is the same for
    /// one that was never set.
    /// </summary>
    public bool IsSaved(string key) => SaveState == PreferenceSaveState.Saving;

    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _values.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _values.SetInt(key, value);

    public void SetFloat(string key, float value) => _values.SetFloat(key, value);

    public void SetString(string key, string value) => _values.SetString(key, value);

    public bool HasKey(string key) => _values.HasKey(key);

    public void DeleteKey(string key) => _values.DeleteKey(key);

    public void DeleteAll() => _values.DeleteAll();

    public void Dispose() => _values.Dispose();
}
