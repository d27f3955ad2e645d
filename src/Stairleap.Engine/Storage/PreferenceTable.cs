namespace Stairleap.Engine;

/// <summary>
/// The in-memory key table both stores read from, so that both give the same answers: a read with
/// another type than the stored one yields the caller's default.
/// </summary>
internal sealed class PreferenceTable
{
    // Sized for the game's whole key set, so a key first written mid-run does not grow the table.
    private readonly Dictionary<string, PreferenceValue> _values = new(128, StringComparer.Ordinal);

    public int Count => _values.Count;

    public IEnumerable<KeyValuePair<string, PreferenceValue>> Entries => _values;

    public static void ValidateKey(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            throw new ArgumentException(
                key is null ? "A preference key must not be null." : "A preference key must not be empty.",
                nameof(key));
        }
    }

    public static void ValidateValue(string value)
    {
        if (value is null)
        {
            throw new ArgumentNullException(nameof(value), "A preference string value must not be null; store \"\" instead.");
        }
    }

    public int GetInt(string key, int defaultValue)
    {
        ValidateKey(key);
        return _values.TryGetValue(key, out var v) && v.Type == PreferenceType.Int ? v.AsInt : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ValidateKey(key);
        return _values.TryGetValue(key, out var v) && v.Type == PreferenceType.Float ? v.AsFloat : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        ValidateKey(key);
        return _values.TryGetValue(key, out var v) && v.Type == PreferenceType.String ? v.Text! : defaultValue;
    }

    public bool Contains(string key)
    {
        ValidateKey(key);
        return _values.ContainsKey(key);
    }

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    public void Set(string key, PreferenceValue value) => _values[key] = value;

    public bool Remove(string key) => _values.Remove(key);

    public void Clear() => _values.Clear();
}
