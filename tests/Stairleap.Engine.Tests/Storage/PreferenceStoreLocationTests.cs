/*
 * Checks how the folder for saved preferences is chosen from the data home, HOME and the account's
 * home in the user database. The choice, and the text that explains a failed one, are tested with
 * all three passed in as strings, so those cases give the same result on any machine. The last
 * test alone also calls the forms that take no folders, and so depends on the real environment and
 * current directory.
 */
namespace Stairleap.Engine.Tests;

public sealed class PreferenceStoreLocationTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/u", null, "/data/xdg/stairleap")]
    [InlineData(null, "/home/u", "/home/account", "/home/u/.local/share/stairleap")] // HOME wins over the account's home
    [InlineData("", "/home/u", null, "/home/u/.local/share/stairleap")]
    [InlineData("relative/xdg", "/home/u", null, "/home/u/.local/share/stairleap")]
    [InlineData(null, null, "/home/account", "/home/account/.local/share/stairleap")]
    [InlineData(null, "", "/home/account", "/home/account/.local/share/stairleap")]
    public void The_default_folder_follows_the_data_home_rules(string? xdgDataHome, string? home, string? accountHome, string expected)
    {
        // A relative data home is ignored, not resolved: relative/xdg gives the same folder under
        // /home/u as no data home.
        Assert.Equal(expected, PreferenceStoreLocation.DefaultFolder(xdgDataHome, home, accountHome));
    }

    /// <summary>Only /home/u and /home/account exist.</summary>
    [Theory]
    [InlineData("/data/xdg", null, null, null)] // a data home needs no home folder
    [InlineData(null, "/home/u", null, null)]
    [InlineData(null, "/home/gone", "/home/account", "there is no home folder to keep saves in (/home/gone does not exist)")]
    [InlineData(null, "", "/home/account", null)]
    [InlineData(null, null, "/home/account", null)]
    [InlineData(null, null, "/nonexistent", "there is no home folder to keep saves in (HOME is not set, and the account's home in the user database, /nonexistent, does not exist)")]
    [InlineData("relative/xdg", "", "", "there is no home folder to keep saves in (HOME is not set, and the user database gives this account no home)")]
    public void Without_a_data_home_or_an_existing_home_folder_there_is_no_default_folder(string? xdgDataHome, string? home, string? accountHome, string? problem)
    {
        // The predicate replaces the disk. A HOME that is set but missing is a problem even when
        // the account's home exists; the account's home is looked at only when HOME is not set.
        Assert.Equal(problem, PreferenceStoreLocation.DefaultFolderProblem(xdgDataHome, home, accountHome, f => f is "/home/u" or "/home/account"));
    }

    [Fact]
    public void Without_any_home_the_default_folder_is_never_the_current_one()
    {
        var e = Assert.Throws<InvalidOperationException>(() => PreferenceStoreLocation.DefaultFolder(null, "", null));
        Assert.Contains("HOME is not set", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_host_folder_overrides_the_default_and_is_made_absolute()
    {
        Assert.Equal("/srv/game/prefs.db", PreferenceStoreLocation.FilePath("/srv/game"));
        // A relative host folder is resolved against the current directory, so the expected path
        // has to be built at run time.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "save", "prefs.db"), PreferenceStoreLocation.FilePath("save"));
        Assert.Equal(Path.Combine(PreferenceStoreLocation.DefaultFolder(), "prefs.db"), PreferenceStoreLocation.FilePath());
    }
}
