/*
 * Covers the level's bookkeeping: score and record text, score announcements, the delayed mode
 * selector, coins, end-of-run ids, mode changes and the colour of the blocks. The tests prepare a
 * preference store where saved values matter, start a game through Play, then act on the level
 * directly or by hopping. Level state is read back from the static instance that Play.Start leaves
 * behind, so a host must be alive throughout.
 */
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Progress;

namespace Stairleap.Tests.Gameplay;

[Collection("Engine")]
public sealed class LevelManagerTests
{
    [Theory]
    [InlineData(0, "1", false)]
    [InlineData(57, "1/57", true)]
    public void Score_text_shows_the_record_after_the_score_and_a_reset_shows_zero(int record, string afterFirstHop, bool recordShown)
    {
        // A record of zero is tested as a missing key, not as a stored 0.
        var store = record > 0 ? Play.StoreWith(("HighestScore", record)) : null;
        using var host = Play.Start(store: store);
        var level = Play.Level;
        Assert.Equal("0", level.TextScore!.Value);
        Assert.Equal(recordShown, level.TextHighestScore!.Transform.Parent!.SceneObject.ActiveSelf);
        if (recordShown)
        {
            Assert.Equal("57", level.TextHighestScore.Value);
        }

        Play.Hop(host);
        Assert.Equal(afterFirstHop, level.TextScore.Value);

        level.ResetState();
        Assert.Equal("0", level.TextScore.Value);
        Assert.Equal(0, level.Score);
    }

    [Fact]
    public void Every_score_assignment_is_announced_and_resets_announce_zero()
    {
        using var host = Play.Start();
        var seen = new List<long>();
        // The handler is added after the start, so the list begins with the first hop.
        Play.Level.ScoreChanged += seen.Add;
        Play.Hop(host);
        host.Step(11);
        Play.Hop(host);
        Play.Level.ResetState();
        Assert.Equal([1L, 2L, 0L], seen);
    }

    /// <summary>
    /// A stored value under one of the three keys is enough to count as a returning player, even if
    /// it is a race record held as a float.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Jump_is_first_enter")]
    [InlineData("HighestScore")]
    [InlineData("HighestRaceScore")]
    public void A_first_time_player_waits_two_minutes_for_the_mode_selector(string? storedKey)
    {
        var store = new InMemoryPreferenceStore();
        if (storedKey == "HighestRaceScore")
        {
            store.SetFloat(storedKey, 42f);
        }
        else if (storedKey is not null)
        {
            store.SetInt(storedKey, 5);
        }

        using var host = Play.Start(store: store);
        var level = Play.Level;
        bool firstTime = storedKey is null;
        Assert.Equal(firstTime, level.IsHideGameModeSelector);

        // 119.9 s is just short of the two minutes, so asking for the selector changes nothing
        // yet. The next 0.2 s passes the limit.
        host.StepSeconds(119.9f);
        level.CheckShowGameMode();
        Assert.Equal(firstTime, level.IsHideGameModeSelector);
        Assert.Equal(storedKey == "Jump_is_first_enter", store.HasKey("Jump_is_first_enter"));

        host.StepSeconds(0.2f);
        Assert.Equal(firstTime || storedKey == "Jump_is_first_enter", store.HasKey("Jump_is_first_enter"));
        if (firstTime)
        {
            // The default of -1 tells a stored 0 from a missing key. Passing the limit writes the
            // key but leaves the selector hidden until CheckShowGameMode is called again.
            Assert.Equal(0, store.GetInt("Jump_is_first_enter", -1));
            Assert.True(level.IsHideGameModeSelector);
            level.CheckShowGameMode();
        }

        Assert.False(level.IsHideGameModeSelector);
    }

    [Fact]
    public void Coin_counts_one_whatever_is_assigned_for_the_run_and_the_purse()
    {
        using var host = Play.Start(store: Play.StoreWith(("Coins", 30)));
        var level = Play.Level;
        for (int i = 0; i < 3; i++)
        {
            level.Coin = level.Coin + 1;
        }

        // The setter adds one and ignores the value: three rounds of the loop and this assignment
        // make 4, and the purse goes from 30 to 34. A reset clears the run's count and leaves the
        // purse.
        level.Coin = 10;
        Assert.Equal(4, level.Coin);
        Assert.Equal(34, ResourceManager.Coins);
        level.ResetState();
        Assert.Equal(0, level.Coin);
        Assert.Equal(34, ResourceManager.Coins);
    }

    [Theory]
    [InlineData(GameMode.Default, false, "GameOver:Default")]
    [InlineData(GameMode.Default, true, "GameOver:Default:Revived")]
    [InlineData(GameMode.Race, false, "GameOver:Race")]
    public void End_of_run_event_ids(GameMode mode, bool revived, string id) =>
        Assert.Equal(id, LevelManager.GameOverEventId(mode, revived));

    [Fact]
    public void Setting_the_current_mode_again_rebuilds_nothing()
    {
        using var host = Play.Start();
        var first = Play.Spawner.Blocks.Peek();
        Play.Level.CurrentGameMode = GameMode.Default;
        // One frame is run so that a destroy put off to the end of the frame would show.
        host.Step();
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Play.Spawner.Blocks.Peek());
    }

    [Fact]
    public void Blocks_take_the_first_palette_colour_and_drift_only_once_runs_are_played()
    {
        // A seed whose first drift target is another palette colour (the current one may be drawn again).
        using var host = Play.Start(seed: 8);
        var palette = ResourceManager.Instance!.JumpGameConfig.BaseColor;
        var material = Play.Spawner.PrefabBlock!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(palette[0], material.Color);
        host.StepSeconds(12f);
        Assert.Equal(palette[0], material.Color);

        // Ten seconds into play a blend of 200 frames begins; path blocks share the template's material.
        Play.Hop(host);
        // With no further hop the run is over after about 1.5 s, yet the drift goes on. At 10.5 s
        // the blend is some 30 of its 200 frames along, enough to differ from the first colour.
        host.StepSeconds(10.5f);
        Assert.Same(material, Play.Spawner.Blocks.Peek().GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.NotEqual(palette[0], material.Color);
    }
}
