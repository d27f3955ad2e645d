/*
 * Runs the same checks on the in-memory and the SQLite store through IPreferenceStore. Theory data
 * carries only short names: Create turns a kind into a store, and s_values and s_operations turn a
 * name into a value or a call. For the SQLite kind, several tests dispose the store and call
 * Create again, which opens the same file and shows what was really written.
 */
namespace Stairleap.Engine.Tests;

/// <summary>What both stores must agree on; the file store is also read back after a reopen.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    /// <summary>
    /// xUnit makes one instance per test case, so repeated Create calls within a case share a file
    /// while separate cases start empty.
    /// </summary>
    private readonly TempFolder _folder = new();

    // Named cases keep test names short (one value is 100,000 characters).
    private static readonly Dictionary<string, object> s_values = new()
    {
        ["int 0"] = 0,
        ["int 1"] = 1,
        ["int -1"] = -1,
        ["int min"] = int.MinValue,
        ["int max"] = int.MaxValue,
        ["float 0"] = 0f,
        ["float -0"] = -0f,
        ["float 0.1"] = 0.1f,
        ["float -2.5e-7"] = -2.5e-7f,
        ["float smallest subnormal"] = float.Epsilon,
        ["float max"] = float.MaxValue,
        ["float NaN"] = float.NaN,
        ["float +inf"] = float.PositiveInfinity,
        ["float -inf"] = float.NegativeInfinity,
        ["string empty"] = "",
        ["string int list"] = "0,1,1,",
        ["string 64-bit counter"] = "9223372036854775807",
        ["string non-ASCII"] = "ünï 调试 🎮",
        ["string control characters"] = "tab\tnew\nline\r",
        ["string with NUL"] = "nul\0inside",
        ["string 100k"] = new string('x', 100_000),
    };

    /// <summary>
    /// Pairs each store with each named value: 2 stores and 21 values make 42 cases.
    /// </summary>
    public static TheoryData<string, string> Values()
    {
        var data = new TheoryData<string, string>();
        foreach (string store in new[] { "memory", "sqlite" })
        {
            foreach (string name in s_values.Keys)
            {
                data.Add(store, name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_reads_back_exactly_and_other_types_read_the_default(string kind, string valueName)
    {
        object value = s_values[valueName];
        // The block closes the store before the reopen below, so the second read comes from the
        // file and not from a live instance.
        using (var store = Create(kind))
        {
            Set(store, "k", value);
            AssertReads(store, value);
        }

        // Only the file store can be reopened; another in-memory store would start out empty.
        if (kind == "sqlite")
        {
            using var reopened = Create(kind);
            AssertReads(reopened, value);
        }
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Overwriting_with_another_type_replaces_the_value(string kind)
    {
        using (var store = Create(kind))
        {
            store.SetInt("k", 5);
            store.SetString("k", "five");
            // Getting the default back shows that the int is gone, not kept beside the string
            // under the same key.
            Assert.Equal(-1, store.GetInt("k", -1));
            Assert.Equal("five", store.GetString("k"));
        }

        if (kind == "sqlite")
        {
            using var reopened = Create(kind);
            Assert.Equal(-1, reopened.GetInt("k", -1));
            Assert.Equal("five", reopened.GetString("k"));
        }
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void HasKey_sees_every_type_and_deletes_remove_keys(string kind)
    {
        using var store = Create(kind);
        store.SetInt("i", 1);
        store.SetFloat("f", 1f);
        // An empty string is a stored value, so HasKey must report it as present.
        store.SetString("s", "");
        Assert.True(store.HasKey("i") && store.HasKey("f") && store.HasKey("s"));
        // Keys are case-sensitive: "i" was set, "I" was not.
        Assert.False(store.HasKey("I"));

        store.DeleteKey("f");
        // Deleting a key that does not exist must pass quietly.
        store.DeleteKey("absent");
        Assert.False(store.HasKey("f"));
        Assert.Equal(7f, store.GetFloat("f", 7f));
        Assert.True(store.HasKey("i") && store.HasKey("s"));

        store.DeleteAll();
        Assert.False(store.HasKey("i") || store.HasKey("s"));
        // DeleteAll empties the store but leaves it usable.
        store.SetInt("after", 3);
        Assert.Equal(3, store.GetInt("after"));
    }

    [Fact]
    public void Deletes_reach_the_file()
    {
        using (var store = Create("sqlite"))
        {
            store.SetInt("i", 1);
            store.SetInt("j", 2);
            store.DeleteKey("j");
        }

        // Each stage needs its own open: this one proves that DeleteKey was written, the next one
        // that DeleteAll was.
        using (var reopened = Create("sqlite"))
        {
            Assert.True(reopened.HasKey("i"));
            Assert.False(reopened.HasKey("j"));
            reopened.DeleteAll();
        }

        using var afterDeleteAll = Create("sqlite");
        Assert.False(afterDeleteAll.HasKey("i"));
    }

    /// <summary>
    /// Two stores, eight operations and two bad keys (null and empty) make 32 cases.
    /// </summary>
    public static TheoryData<string, string, string?> BadKeys()
    {
        var data = new TheoryData<string, string, string?>();
        foreach (string store in new[] { "memory", "sqlite" })
        {
            foreach (string op in s_operations.Keys)
            {
                data.Add(store, op, null);
                data.Add(store, op, "");
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void An_empty_or_null_key_is_an_argument_error_and_changes_nothing(string kind, string operation, string? key)
    {
        using var store = Create(kind);
        store.SetInt("kept", 1);

        // ThrowsAny also accepts derived types, so a null key may raise ArgumentNullException and
        // an empty one a plain ArgumentException.
        var ex = Assert.ThrowsAny<ArgumentException>(() => s_operations[operation](store, key!));

        Assert.Equal("key", ex.ParamName);
        Assert.Contains("preference key", ex.Message, StringComparison.Ordinal);
        // The key set beforehand must survive the failed call, whichever operation it was.
        Assert.Equal(1, store.GetInt("kept"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void A_null_string_value_is_refused_and_keeps_the_old_value(string kind)
    {
        using var store = Create(kind);
        store.SetString("s", "old");

        // Here the key is valid and the value is at fault; the refusal has to come before the old
        // value is touched.
        Assert.Throws<ArgumentNullException>(() => store.SetString("s", null!));

        Assert.Equal("old", store.GetString("s"));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Calls by name, so a test case can carry a string instead of a delegate. The values passed
    /// are valid, which leaves the key as the only possible cause of an error.
    /// </summary>
    private static readonly Dictionary<string, Action<IPreferenceStore, string>> s_operations = new()
    {
        ["GetInt"] = (s, k) => s.GetInt(k),
        ["GetFloat"] = (s, k) => s.GetFloat(k),
        ["GetString"] = (s, k) => s.GetString(k),
        ["SetInt"] = (s, k) => s.SetInt(k, 1),
        ["SetFloat"] = (s, k) => s.SetFloat(k, 1f),
        ["SetString"] = (s, k) => s.SetString(k, "v"),
        ["HasKey"] = (s, k) => s.HasKey(k),
        ["DeleteKey"] = (s, k) => s.DeleteKey(k),
    };

    /// <summary>
    /// Any kind other than "memory" gets the file store.
    /// </summary>
    private IPreferenceStore Create(string kind) => kind switch
    {
        "memory" => new InMemoryPreferenceStore(),
        _ => TestDatabase.OpenFileStore(_folder.File("prefs.db")),
    };

    /// <summary>
    /// Picks the setter from the boxed type. Whatever is neither int nor float is cast to string,
    /// so a new type in s_values needs its own case here or the cast throws.
    /// </summary>
    private static void Set(IPreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// Reads the key with all three getters, of which only the one matching the stored type may
    /// return the value. For a stored int 1 the reads are 1, 678 and "default". None of the three
    /// defaults occurs in s_values, so a default cannot pass for a stored value.
    /// </summary>
    private static void AssertReads(IPreferenceStore store, object value)
    {
        Assert.True(store.HasKey("k"));
        int intRead = store.GetInt("k", 12345);
        float floatRead = store.GetFloat("k", 678f);
        string stringRead = store.GetString("k", "default");
        Assert.Equal(value is int i ? i : 12345, intRead);
        // Bits, so NaN, -0 and the smallest subnormal count as exact.
        Assert.Equal(BitConverter.SingleToInt32Bits(value is float f ? f : 678f), BitConverter.SingleToInt32Bits(floatRead));
        // The fallback applies only to non-strings: a stored "" is not null, so "" is expected
        // back.
        Assert.Equal(value as string ?? "default", stringRead);
    }
}
