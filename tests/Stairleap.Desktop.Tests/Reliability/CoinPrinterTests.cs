using System.Text;
using Stairleap.Engine;
using Stairleap.Progress;

namespace Stairleap.Desktop.Tests;

/// <summary>--print-coins promises that a printed purse is on disk: a value the store only holds in memory is not printed.</summary>
[Collection("Engine")]
public sealed class CoinPrinterTests
{
    [Fact]
    public void Only_purse_values_the_store_committed_are_printed()
    {
        using var store = new SwitchableStore();
        PrefManager.Store = store;
        var output = new MemoryStream();
        try
        {
            using (new CoinPrinter(output, store))
            {
                ResourceManager.Coins = 5;
                store.Failing = true;
                ResourceManager.Coins = 6;
                store.Failing = false;
                ResourceManager.Coins = 7;
            }
        }
        finally
        {
            PrefManager.ResetStore();
        }

        Assert.Equal("5\n7\n", Encoding.ASCII.GetString(output.ToArray()));
    }

    /// <summary>A memory store whose writes the test declares failing.</summary>
    private sealed class SwitchableStore : IPreferenceStore, IPreferenceStoreStatus
    {
        private readonly InMemoryPreferenceStore _values = new();

        public bool Failing { get; set; }

        public PreferenceSaveState SaveState => Failing ? PreferenceSaveState.Retrying : PreferenceSaveState.Saving;

        public string? SaveProblem => Failing ? "the disk is full" : null;

        public bool IsSaved(string key) => !Failing;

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
