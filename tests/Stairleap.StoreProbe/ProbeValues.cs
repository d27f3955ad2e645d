/*
 * Derives a key and a typed value from an index, so that writer and reader agree without sharing
 * data.
 */
using System.Globalization;
using Stairleap.Engine;

namespace Stairleap.StoreProbe;

/// <summary>The values the probe writes for index i; the test reads them back with the same rule.</summary>
public static class ProbeValues
{
    public static string Key(int i) => "key" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The remainder picks the type: 3 stores the int 21, 4 the float 4.25, 5 the string "value 5".
    /// Any change here must be mirrored in IsStored.
    /// </summary>
    public static void Set(IPreferenceStore store, int i)
    {
        switch (i % 3)
        {
            case 0:
                store.SetInt(Key(i), i * 7);
                break;
            case 1:
                store.SetFloat(Key(i), i + 0.25f);
                break;
            default:
                store.SetString(Key(i), "value " + i.ToString(CultureInfo.InvariantCulture));
                break;
        }
    }

    public static bool IsStored(IPreferenceStore store, int i) => (i % 3) switch
    {
        0 => store.GetInt(Key(i), -1) == i * 7,
        1 => store.GetFloat(Key(i), -1f) == i + 0.25f,
        _ => store.GetString(Key(i), "") == "value " + i.ToString(CultureInfo.InvariantCulture),
    };
}
