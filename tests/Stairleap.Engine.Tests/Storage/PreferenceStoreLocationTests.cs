namespace Stairleap.Engine.Tests;

public sealed class PreferenceStoreLocationTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/u", "/data/xdg/stairleap")]
    [InlineData(null, "/home/u", "/home/u/.local/share/stairleap")]
    [InlineData("", "/home/u", "/home/u/.local/share/stairleap")]
    [InlineData("relative/xdg", "/home/u", "/home/u/.local/share/stairleap")]
    public void The_default_folder_follows_the_data_home_rules(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, PreferenceStoreLocation.DefaultFolder(xdgDataHome, home));
    }

    [Fact]
    public void A_host_folder_overrides_the_default_and_is_made_absolute()
    {
        Assert.Equal("/srv/game/prefs.db", PreferenceStoreLocation.FilePath("/srv/game"));
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "save", "prefs.db"), PreferenceStoreLocation.FilePath("save"));
        Assert.Equal(Path.Combine(PreferenceStoreLocation.DefaultFolder(), "prefs.db"), PreferenceStoreLocation.FilePath());
    }
}
