using Stairleap.Engine;

namespace Stairleap.Progress;

/// <summary>
/// The game's access to the preference store. Booleans are ints (true only when exactly 1), 64-bit
/// counters are decimal strings; every call goes straight to the store.
/// </summary>
public static class PrefManager
{
    private static IPreferenceStore? s_store;

    /// <summary>The store in use: the one a host set, else the running engine's.</summary>
    public static IPreferenceStore Store
    {
        get => s_store ?? GameEngine.Current?.Preferences ?? throw new InvalidOperationException("No preference store is open.");
        set => s_store = value;
    }

    /// <summary>Forgets a store set by a host (the engine's store is used again).</summary>
    public static void ResetStore() => s_store = null;

    public static int GetInt(string key, int defVal) => Store.GetInt(key, defVal);

    public static void SetInt(string key, int val) => Store.SetInt(key, val);

    public static float GetFloat(string key, float def) => Store.GetFloat(key, def);

    public static void SetFloat(string key, float val) => Store.SetFloat(key, val);

    public static string GetString(string key, string def) => Store.GetString(key, def);

    public static void SetString(string key, string val) => Store.SetString(key, val);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static bool GetBool(string key, bool def) => Store.GetInt(key, def ? 1 : 0) == 1;

    public static void SetBool(string key, bool val) => Store.SetInt(key, val ? 1 : 0);

    public static void Clear() => Store.DeleteAll();
}
