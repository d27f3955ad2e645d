using Stairleap.Desktop.Sdk;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Screens;
using Stairleap.Toolkit;

namespace Stairleap.Desktop.Tests;

/// <summary>
/// Save files the game never wrote: the game starts on them, plays a classic and a race run, and
/// shows its defaults where a value is unusable; a file that is no database is kept beside the new one.
/// </summary>
[Collection("Engine")]
public class BadSaveTests
{
    public static TheoryData<string> Damages => ["wrong types", "out of range"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_game_plays_on_damaged_values_and_shows_defaults(string damage)
    {
        using var dir = new TempFolder();
        string file = Path.Combine(dir.Path, PreferenceStoreLocation.FileName);
        using (var writer = SqlitePreferenceStore.Open(file))
        {
            (damage == "wrong types" ? (Action<IPreferenceStore>)DamagedSaves.WrongTypes : DamagedSaves.OutOfRange)(writer);
        }

        using var store = SqlitePreferenceStore.Open(file);
        Assert.IsType<SqlitePreferenceStore>(store);
        // A switch of the wrong type reads its default (on); a stray int reads off.
        bool wrongTypes = damage == "wrong types";
        PlayBothModes(store, coinsBefore: wrongTypes ? 0 : -1000, switchesOn: wrongTypes);
    }

    [Fact]
    public void A_file_that_is_no_database_is_kept_beside_a_fresh_store()
    {
        using var dir = new TempFolder();
        string file = Path.Combine(dir.Path, PreferenceStoreLocation.FileName);
        byte[] junk = new byte[8192];
        new Random(5).NextBytes(junk);
        File.WriteAllBytes(file, junk);

        using var store = SqlitePreferenceStore.Open(file);
        Assert.IsType<SqlitePreferenceStore>(store);
        string aside = Assert.Single(Directory.GetDirectories(dir.Path, PreferenceStoreLocation.FileName + ".damaged-*"));
        Assert.Equal(junk, File.ReadAllBytes(Path.Combine(aside, PreferenceStoreLocation.FileName)));
        PlayBothModes(store, coinsBefore: 0, switchesOn: true);
        Assert.True(File.Exists(file));
    }

    private static void PlayBothModes(IPreferenceStore store, int coinsBefore, bool switchesOn)
    {
        int errors = Logger.Errors.Count;
        // The advertising SDK as the executable serves it; without one the game logs that it did not start.
        using var sdkFolder = new TempFolder();
        using var sdk = DesktopAdSdk.Register(sdkFolder.Path);
        try
        {
            Play(store, coinsBefore, switchesOn);
        }
        finally
        {
            JavaBridge.UnregisterClass(DesktopAdSdk.ClassName);
        }

        Assert.Equal(errors, Logger.Errors.Count);
    }

    private static void Play(IPreferenceStore store, int coinsBefore, bool switchesOn)
    {
        using var host = GameHost.Start(new GameHostOptions { Seed = 3, Store = store });
        var level = LevelManager.Instance!;

        // Classic: no usable record, so the score stands alone and the record is hidden.
        Assert.Equal("0", level.TextScore!.Value);
        Assert.False(RecordShown(level));
        Assert.Equal(switchesOn, AudioManager.Instance!.Music);
        Assert.Equal(switchesOn, AudioManager.Instance.Sound);
        Assert.Equal(switchesOn, GameManager.IS_VIRBATE);
        var autoplay = new Autoplay(0.2f);
        PlayUntil(host, autoplay, () => level.Score >= 40);
        Assert.Equal("40", level.TextScore.Value);
        int coins = ResourceManager.Coins;
        Assert.True(coins > coinsBefore, $"coins {coins}, before {coinsBefore}");
        Assert.Equal(coins, store.GetInt("Coins", int.MinValue));
        autoplay.MissNext();
        PlayUntil(host, autoplay, () => UIManager.RevivePanel!.SceneObject.ActiveSelf);
        host.Click("NoThanksButton");
        // The first record opens the leaderboard; leaving it opens the treasure, its unusable chance read as certain
        // (and halved by the opening). The player leaves each panel as the back button does.
        autoplay.LeavePanels = true;
        PlayUntil(host, autoplay, () => UIManager.TreasurePanel!.IsShowing);
        Assert.Equal(0.5f, TreasurePanel.Chance);
        PlayUntil(host, autoplay, () => level.Score == 0 && !LevelManager.Gaming);
        Assert.False(UIManager.TreasurePanel!.IsShowing);
        autoplay.LeavePanels = false;

        // Race: no usable best time, so no record; the run goes to the finish.
        level.CurrentGameMode = GameMode.Race;
        Assert.False(RecordShown(level));
        PlayUntil(host, autoplay, () => level.Score > 0);
        PlayUntil(host, autoplay, () => UIManager.RaceSettlePanel!.SceneObject.ActiveSelf);
        host.Click("RaceCloseButton");
        Assert.True(level.Score == 0 && !LevelManager.Gaming);
        Assert.Equal(GameMode.Race, level.CurrentGameMode);
    }

    private static bool RecordShown(LevelManager level) => level.TextHighestScore!.Transform.Parent!.SceneObject.ActiveSelf;

    private static void PlayUntil(GameHost host, Autoplay autoplay, Func<bool> done, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            autoplay.Step(host);
        }

        Assert.True(done(), $"not reached within {maxFrames} frames (score {LevelManager.Instance!.Score})");
    }
}
