/*
 * Fills a preference store with bad values, for trying how the code that reads it copes with a
 * damaged save. One method stores values under the wrong type or as text that does not parse, the
 * other stores extreme numbers and malformed lists. Both cover the same keys and take the reward
 * task keys from one shared array, so a key added to one method belongs in the other too.
 */
using Stairleap.Engine;

namespace Stairleap.Desktop.Tests;

/// <summary>Preference files that hold what no version of the game wrote: every key the game uses, damaged.</summary>
internal static class DamagedSaves
{
    /// <summary>Every key the game stores, each with the wrong type or text that is no number.</summary>
    public static void WrongTypes(IPreferenceStore store)
    {
        store.SetString("HighestScore", "a lot");
        store.SetString("HighestRaceScore", "fast");
        store.SetFloat("Jump_is_first_enter", 0.5f);
        // Twenty-one digits exceed even long.MaxValue (about 9.2e18), so this text looks like a
        // number but fails to parse as an int or a long.
        store.SetString("Coins", "999999999999999999999");
        store.SetString("EnableAds", "no");
        store.SetString("IS_VIRBATE", "on");
        store.SetFloat("IS_SOUND", 1f);
        store.SetString("IS_MUSIC", "1");
        store.SetString("TOTAL_GAME_COUNT", "many");
        store.SetFloat("IS_FIRST_ENTER_GAME", float.NaN);
        store.SetString("Role_Index", "cat");
        store.SetFloat("Hidden_Role_Index", 2.5f);
        // A bare number here, where OutOfRange stores a comma-separated string under the same key.
        store.SetInt("Role_Unlock", 7);
        store.SetFloat("Hidden_Role_Unlock", 1f);
        store.SetString("LastOpenDay", "monday");
        store.SetString("TodayScore", "abc");
        store.SetInt("TodayPlayedTime", 12);
        store.SetString("TodayThirdTask", "task");
        foreach (string task in RewardKeys)
        {
            store.SetString(task, "yes");
        }

        store.SetString("RewardShowTreasure", "often");
        store.SetString("RANK_NO", "first");
        store.SetFloat("Is_show_game_mode_animation", 1f);
    }

    /// <summary>Every key with its own type, holding values out of any range the game makes.</summary>
    public static void OutOfRange(IPreferenceStore store)
    {
        store.SetInt("HighestScore", -50);
        store.SetFloat("HighestRaceScore", float.NaN);
        store.SetInt("Jump_is_first_enter", int.MinValue);
        store.SetInt("Coins", -1000);
        store.SetInt("EnableAds", int.MaxValue);
        store.SetInt("IS_VIRBATE", 2);
        store.SetInt("IS_SOUND", -1);
        store.SetInt("IS_MUSIC", int.MinValue);
        store.SetInt("TOTAL_GAME_COUNT", int.MinValue);
        store.SetInt("IS_FIRST_ENTER_GAME", 99);
        store.SetInt("Role_Index", int.MaxValue);
        store.SetInt("Hidden_Role_Index", int.MinValue);
        // Split at the commas this gives 1, an empty piece, -7, a number above int.MaxValue
        // (2147483647), a letter and a last empty piece.
        store.SetString("Role_Unlock", "1,,-7,99999999999,x,");
        store.SetString("Hidden_Role_Unlock", ",,,,");
        store.SetInt("LastOpenDay", 9999);
        store.SetString("TodayScore", "-99999999999999999999999");
        // Exactly long.MaxValue: it parses as a long, but not as an int, and adding 1 to it
        // overflows.
        store.SetString("TodayPlayedTime", "9223372036854775807");
        store.SetInt("TodayThirdTask", -3);
        foreach (string task in RewardKeys)
        {
            store.SetInt(task, int.MinValue);
        }

        store.SetFloat("RewardShowTreasure", float.PositiveInfinity);
        store.SetInt("RANK_NO", -1);
        store.SetInt("Is_show_game_mode_animation", 5);
    }

    private static readonly string[] RewardKeys = ["JUMP_BLOCK", "PLAYED_TIME", "RACE_TARGE", "CLASSIC_TARGE", "LOGIN_GAME"];
}
