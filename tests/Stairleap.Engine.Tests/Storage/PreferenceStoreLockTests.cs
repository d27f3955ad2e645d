namespace Stairleap.Engine.Tests;

/// <summary>One store per folder at a time: a second opener is refused while the first holds the folder's lock.</summary>
[Collection("Engine")]
public sealed class PreferenceStoreLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public void A_second_open_is_refused_naming_the_folder_until_the_first_store_closes()
    {
        string path = _folder.File("prefs.db");
        var first = SqlitePreferenceStore.Open(path);
        first.SetInt("Coins", 5);

        var refused = Assert.Throws<PreferenceStoreInUseException>(() => SqlitePreferenceStore.Open(path));
        Assert.Equal(_folder.Path, refused.Folder);
        Assert.Contains(_folder.Path, refused.Message, StringComparison.Ordinal);
        Assert.Equal(5, first.GetInt("Coins"));

        first.Dispose();
        using var second = SqlitePreferenceStore.Open(path);
        Assert.IsType<SqlitePreferenceStore>(second);
        Assert.Equal(5, second.GetInt("Coins"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_store_that_fell_back_to_memory_still_holds_the_folder()
    {
        string path = _folder.File("prefs.db");
        using (var writer = SqlitePreferenceStore.Open(path))
        {
            writer.SetInt("Coins", 1);
        }

        using var log = new LogCapture();
        using var unwritable = new ReadOnlyFile(path);
        using var first = SqlitePreferenceStore.Open(path);
        Assert.IsType<ReopeningPreferenceStore>(first);

        Assert.Throws<PreferenceStoreInUseException>(() => SqlitePreferenceStore.Open(path));
    }

    public void Dispose() => _folder.Dispose();
}
