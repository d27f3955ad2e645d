/*
 * Pins how the folder of the save file is chosen from a data home, a home folder and a folder
 * named by the host. The first three tests pass both homes in as arguments, so their results do
 * not depend on the machine's environment. The last one uses the overloads that take neither and
 * compares them with each other.
 */
namespace Stairleap.Engine.Tests;

public sealed class PreferenceStoreLocationTests
{
    /// <summary>
    /// Only an absolute data home counts: null, empty and relative values all fall through to
    /// .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/u", "/data/xdg/stairleap")]
    [InlineData(null, "/home/u", "/home/u/.local/share/stairleap")]
    [InlineData("", "/home/u", "/home/u/.local/share/stairleap")]
    [InlineData("relative/xdg", "/home/u", "/home/u/.local/share/stairleap")]
    public void The_default_folder_follows_the_data_home_rules(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, PreferenceStoreLocation.DefaultFolder(xdgDataHome, home));
    }

    [Theory]
    [InlineData("/data/xdg", null, false, null)] // a data home needs no home folder
    [InlineData(null, "/home/u", true, null)]
    [InlineData(null, "/home/gone", false, "there is no home folder to keep saves in (/home/gone does not exist)")]
    [InlineData("relative/xdg", "", false, "there is no home folder to keep saves in (HOME is not set)")]
    public void Without_a_data_home_or_an_existing_home_folder_there_is_no_default_folder(string? xdgDataHome, string? home, bool homeExists, string? problem)
    {
        // The lambda answers the question whether the home folder exists, so /home/gone is never
        // looked up on the real disk.
        Assert.Equal(problem, PreferenceStoreLocation.DefaultFolderProblem(xdgDataHome, home, _ => homeExists));
    }

    [Fact]
    public void Without_a_home_the_default_folder_is_never_the_current_one()
    {
        var e = Assert.Throws<InvalidOperationException>(() => PreferenceStoreLocation.DefaultFolder(null, ""));
        Assert.Contains("HOME is not set", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_host_folder_overrides_the_default_and_is_made_absolute()
    {
        Assert.Equal("/srv/game/prefs.db", PreferenceStoreLocation.FilePath("/srv/game"));
        // A relative host folder is resolved against the current directory.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "save", "prefs.db"), PreferenceStoreLocation.FilePath("save"));
        Assert.Equal(Path.Combine(PreferenceStoreLocation.DefaultFolder(), "prefs.db"), PreferenceStoreLocation.FilePath());
    }
}
