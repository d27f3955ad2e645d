/*
 * Checks how the saved switches and the coin purse pass between the static properties and the
 * store. A test starts a host, sometimes with a prepared store, then goes through the properties
 * and compares them with host.Store. The classes of the "Engine" collection use static game state,
 * and xunit does not run tests of one collection in parallel.
 */
using Stairleap.Progress;

namespace Stairleap.Tests.Gameplay;

[Collection("Engine")]
public sealed class PreferenceTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Switches_read_true_only_for_a_stored_one(int? stored, bool expected)
    {
        // One number goes under all four keys. The null case passes no store, so the expected true
        // there comes from the defaults.
        var store = stored is { } v ? Play.StoreWith(("IS_VIRBATE", v), ("IS_SOUND", v), ("IS_MUSIC", v), ("IS_FIRST_ENTER_GAME", v)) : null;
        using var host = Play.Start(store: store);
        Assert.Equal((expected, expected, expected, expected), (GameManager.IS_VIRBATE, GameManager.IS_SOUND, GameManager.IS_MUSIC, GameManager.IS_FIRST_ENTER_GAME));
        Assert.Equal(expected, AudioManager.Instance!.Music);
        Assert.Equal(expected, AudioManager.Instance.Sound);
    }

    [Fact]
    public void Bools_are_stored_as_one_and_zero_and_absent_keys_take_the_default()
    {
        using var host = Play.Start();
        GameManager.IS_VIRBATE = false;
        // The fallback of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, host.Store.GetInt("IS_VIRBATE", -1));
        GameManager.IS_VIRBATE = true;
        Assert.Equal(1, host.Store.GetInt("IS_VIRBATE", -1));
        Assert.False(PrefManager.GetBool("absent", false));
        Assert.True(PrefManager.GetBool("absent", true));
        Assert.Equal(0, GameManager.TOTAL_GAME_COUNT);
    }

    [Fact]
    public void Every_write_of_the_purse_is_announced_with_the_new_count()
    {
        using var host = Play.Start();
        var seen = new List<int>();
        ResourceManager.CoinsChanged += seen.Add;
        Assert.Equal(0, ResourceManager.Coins);
        ResourceManager.Coins = ResourceManager.Coins + 1;
        ResourceManager.Coins = ResourceManager.Coins + 1;
        ResourceManager.Coins = 2;
        // Writing 2 over 2 is announced too: the event follows the write, not a change of value.
        Assert.Equal([1, 2, 2], seen);
        Assert.Equal(2, host.Store.GetInt("Coins"));

        // The same handler is now subscribed twice, so the single write of 5 adds two entries.
        ResourceManager.CoinsChanged += seen.Add;
        ResourceManager.Coins = 5;
        Assert.Equal([1, 2, 2, 5, 5], seen);
    }
}
