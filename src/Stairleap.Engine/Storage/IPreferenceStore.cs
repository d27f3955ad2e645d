namespace Stairleap.Engine;

/// <summary>
/// The key-value preference store: int, float and string values by key. A value read with another
/// type than it was stored with yields the caller's default. An empty or missing key is an argument error.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();
}
