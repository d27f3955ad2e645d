using Stairleap.Engine;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;

namespace Stairleap.Tests.Screens;

/// <summary>The game screen tells the player, while it lasts, that progress is not being saved and why.</summary>
[Collection("Engine")]
public sealed class SaveWarningTests
{
    [Fact]
    public void The_line_shows_while_the_store_cannot_save_and_goes_when_saving_works_again()
    {
        using var store = new ReportingStore();
        using var host = Play.Start(store: store);
        var warning = host.Find<SaveWarning>().Target!;
        host.Step();
        Assert.False(warning.SceneObject.ActiveInHierarchy);

        store.Report(PreferenceSaveState.MemoryOnly, "the save is read-only");
        host.Step();
        Assert.True(warning.SceneObject.ActiveInHierarchy);
        Assert.Equal("Progress cannot be saved: the save is read-only.", warning.Value);

        store.Report(PreferenceSaveState.Retrying, "the disk is full");
        host.Step();
        Assert.Equal("Progress is not being saved (the disk is full); retrying.", warning.Value);

        store.Report(PreferenceSaveState.Saving, null);
        host.Step();
        Assert.False(warning.SceneObject.ActiveInHierarchy);
    }

    /// <summary>A memory store whose saving state the test sets.</summary>
    private sealed class ReportingStore : IPreferenceStore, IPreferenceStoreStatus
    {
        private readonly InMemoryPreferenceStore _values = new();

        public PreferenceSaveState SaveState { get; private set; }

        public string? SaveProblem { get; private set; }

        public void Report(PreferenceSaveState state, string? problem) => (SaveState, SaveProblem) = (state, problem);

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
}
