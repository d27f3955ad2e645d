/*
 * Plays whole sessions with the built-in player, takes the recording of one run and checks that
 * RunReplayer brings that run to the same end. Record does the playing: each pass of its loop
 * looks for a new recording, answers the revive offer, handles the pause, then moves Autoplay and
 * the host by one frame time. The tests hand its result to a replayer, some of them by way of
 * ReplayFile's bytes, and compare outcomes, stores, sizes or allocations. Game state is read
 * through static instances such as LevelManager.Instance, so one host is disposed before the next
 * starts.
 */
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Replays;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;

namespace Stairleap.Tests.Replays;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static instances read here
/// depend on.
/// </summary>
[Collection("Engine")]
public sealed class ReplayTests
{
    /// <summary>
    /// How Record answers the revive offer: not at all, by a direct click before the frame is
    /// stepped, or by a click posted to the engine's main thread.
    /// </summary>
    public enum Revive
    {
        Declined,
        ClickedBetweenFrames,
        ClickedInFrame,
    }

    /// <summary>
    /// The frame times Record feeds the host: the host's own constant step, whole ticks from 991 to
    /// 1009, or arbitrary floats from 0.012 up to about 0.022 seconds.
    /// </summary>
    public enum Clock
    {
        Fixed,
        Jittered,
        Uneven,
    }

    /// <summary>
    /// A last argument above 1 takes a later run of the same session, which starts with the coins
    /// and best score that earlier runs left in the store.
    /// </summary>
    [Theory]
    [InlineData(1, 3, Revive.Declined, Clock.Fixed, 1)]
    [InlineData(2, 7, Revive.Declined, Clock.Jittered, 1)]
    [InlineData(3, 12, Revive.ClickedBetweenFrames, Clock.Fixed, 1)]
    [InlineData(4, 20, Revive.ClickedInFrame, Clock.Jittered, 1)]
    [InlineData(5, 33, Revive.Declined, Clock.Uneven, 1)]
    [InlineData(6, 9, Revive.ClickedInFrame, Clock.Uneven, 2)]
    [InlineData(7, 55, Revive.Declined, Clock.Fixed, 2)]
    [InlineData(8, 80, Revive.ClickedBetweenFrames, Clock.Jittered, 1)]
    [InlineData(9, 120, Revive.Declined, Clock.Jittered, 1)]
    [InlineData(10, 5, Revive.ClickedInFrame, Clock.Fixed, 3)]
    public void A_recorded_run_replays_to_the_same_score_coins_and_blocks(int seed, int missEvery, Revive revive, Clock clock, int runOfSession)
    {
        // The hop interval follows the seed's remainder by 3: seed 3 gives 0.15 s, seed 4 gives
        // 0.20 s and seed 5 gives 0.25 s.
        var recorded = Record(seed, missEvery, revive, clock, runOfSession, hopInterval: 0.15f + seed % 3 * 0.05f);
        Assert.True(recorded.HopCount >= missEvery, $"the run made {recorded.HopCount} hops");
        // Guards the setup: a revive event must be there exactly when the row asked for one, or
        // the row would test another kind of run than it names.
        Assert.Equal(revive != Revive.Declined, recorded.Events.Any(e => e.Kind == ReplayEventKind.Revive));

        // Through the file's bytes, so what is kept is what replays.
        var decoded = ReplayFile.Decode(ReplayFile.Encode(recorded), "test.replay");
        using var replayer = RunReplayer.Start(decoded);
        var outcome = replayer.PlayToEnd();

        Assert.Equal(recorded.Outcome.Score, outcome.Score);
        Assert.Equal(recorded.Outcome.Coins, outcome.Coins);
        Assert.Equal(recorded.Outcome.Blocks, outcome.Blocks);
        Assert.True(replayer.MatchesRecording);
        // Record disposed its own host on returning, so this reads the state of the replayed game.
        Assert.Equal(RunState.Result, LevelManager.Instance!.RunState);
    }

    [Fact]
    public void A_run_paused_on_the_way_replays_to_the_same_end()
    {
        // The pause stops the game's clock for a second and a half while the frames go on.
        var recorded = Record(seed: 13, missEvery: 30, Revive.Declined, Clock.Jittered, runOfSession: 1, hopInterval: 0.2f, pauseAtHop: 12);
        // Paused frames are kept with a time of zero, so a zero here proves that the pause reached
        // the recording.
        Assert.Contains(0f, recorded.FrameTimes);

        using var replayer = RunReplayer.Start(ReplayFile.Decode(ReplayFile.Encode(recorded), "paused.replay"));
        var outcome = replayer.PlayToEnd();
        Assert.Equal(recorded.Outcome.Score, outcome.Score);
        Assert.Equal(recorded.Outcome.Blocks, outcome.Blocks);
    }

    [Fact]
    public void Recording_a_run_and_replaying_it_allocate_nothing_per_frame()
    {
        using var host = GameHost.Start(new GameHostOptions { Seed = 14, RecordRuns = true });
        var autoplay = new Autoplay(0.2f);
        // These frames warm up the code, so that one-time allocations fall before the measured
        // stretch.
        for (int i = 0; i < 300; i++)
        {
            autoplay.Step(host);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            autoplay.Step(host);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without this the measured frames could have been spent on a panel after the run's end,
        // proving nothing about recording.
        Assert.True(LevelManager.Instance!.IsRunUnderway, "the run went on throughout");
        // Disposed early because Record starts a host of its own; the using disposes it again at
        // the end of the method, so Dispose must bear a second call.
        host.Dispose();

        // With hops 0.2 s apart, 200 of them take about 40 seconds, which leaves the replay enough
        // frames for all three loops below.
        var recorded = Record(seed: 14, missEvery: 200, Revive.Declined, Clock.Fixed, runOfSession: 1, hopInterval: 0.2f);
        using var replayer = RunReplayer.Start(recorded);
        for (int i = 0; i < 300; i++)
        {
            replayer.StepFrame();
        }

        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            replayer.StepFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // As the window plays it: up to each frame worth showing.
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            replayer.StepShown();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Had the replay ended early, the last loop would have measured steps that do nothing.
        Assert.False(replayer.Finished);
    }

    [Fact]
    public void The_replay_keeps_its_score_and_coins_away_from_the_players_store()
    {
        var recorded = Record(seed: 11, missEvery: 15, Revive.Declined, Clock.Fixed, runOfSession: 1, hopInterval: 0.2f);
        using var replayer = RunReplayer.Start(recorded);
        replayer.PlayToEnd();

        // The replay started from the recorded purse and best, and scored again only there.
        Assert.Equal(recorded.Purse + recorded.Outcome.Coins, replayer.Host.Store.GetInt("Coins"));
        // The stored best starts at 2, so a run that hops at least 15 times beats it and its score
        // becomes the best.
        Assert.Equal(recorded.Outcome.Score, replayer.Host.Store.GetInt("HighestScore"));
    }

    [Fact]
    public void Frame_times_cost_a_byte_or_so_a_frame_and_a_fixed_step_next_to_nothing()
    {
        var fixedRun = Record(seed: 12, missEvery: 40, Revive.Declined, Clock.Fixed, runOfSession: 1, hopInterval: 0.2f);
        var jittered = Record(seed: 12, missEvery: 40, Revive.Declined, Clock.Jittered, runOfSession: 1, hopInterval: 0.2f);

        int fixedBytes = ReplayFile.Encode(fixedRun).Length;
        int jitteredBytes = ReplayFile.Encode(jittered).Length;
        // The limit ignores the frame count: a run of 40 hops must fit in under 240 bytes however
        // long it lasted.
        Assert.True(fixedBytes < 120 + 3 * fixedRun.HopCount, $"{fixedBytes} bytes for {fixedRun.HopCount} hops");
        Assert.True(jitteredBytes < 120 + 3 * jittered.HopCount + 2 * jittered.FrameTimes.Length, $"{jitteredBytes} bytes for {jittered.FrameTimes.Length} frames");
    }

    /// <summary>Plays a session with the built-in player until its <paramref name="runOfSession"/>-th classic run is recorded.</summary>
    internal static RunRecording Record(int seed, int missEvery, Revive revive, Clock clock, int runOfSession, float hopInterval, int pauseAtHop = -1)
    {
        using var store = Play.StoreWith(("Coins", 1000), ("HighestScore", 2));
        using var host = GameHost.Start(new GameHostOptions { Seed = seed, Store = store, RecordRuns = true });
        var recorder = host.Recorder!;
        var autoplay = new Autoplay(hopInterval) { MissEvery = missEvery, LeavePanels = true };
        // Seeded like the game, so the same arguments give the same frame times on each call.
        var jitter = new Random(seed);
        int runs = 0;
        bool revived = false;
        // Below zero means not paused yet, 0 to 89 counts the frames of the pause, and 1000 means
        // the pause is over.
        int pausedFrames = -1;
        RunRecording? last = null;
        for (int frame = 0; frame < 200_000; frame++)
        {
            // A finished run shows up as a new object in LastRecording, noticed on the pass after
            // the frame that produced it.
            if (!ReferenceEquals(recorder.LastRecording, last))
            {
                last = recorder.LastRecording;
                if (++runs == runOfSession)
                {
                    return last!;
                }

                revived = false;
            }

            var level = LevelManager.Instance!;
            if (level.RunState == RunState.Offer && revive != Revive.Declined && !revived && level.IsRevived is false)
            {
                // Set before the click, so that a run gets one click even if the offer is still
                // open on the next pass; a new run clears it.
                revived = true;
                if (revive == Revive.ClickedBetweenFrames)
                {
                    host.Click("CoinReviveButton");
                }
                else
                {
                    host.Engine.MainThread.Post(() => host.Click("CoinReviveButton"));
                }
            }

            // The default of -1 matches no hop count, so such a run is never paused.
            if (pausedFrames < 0 && autoplay.Hops == pauseAtHop)
            {
                Assert.True(PausePanel.Instance!.Pause());
                pausedFrames = 0;
            }
            else if (pausedFrames >= 0 && pausedFrames < 1000 && ++pausedFrames == 90)
            {
                PausePanel.Instance!.ResumeClicked();
                // Fails both tests above, so the game is neither paused nor resumed again while
                // the hop count still equals pauseAtHop.
                pausedFrames = 1000;
            }

            float dt = clock switch
            {
                Clock.Fixed => host.FrameTime,
                Clock.Jittered => ReplayFile.FromTicks(1000 + jitter.Next(-9, 10)),
                _ => 0.012f + (float)jitter.NextDouble() * 0.01f,
            };
            // The player acts before the frame is stepped, so its taps are waiting when that frame
            // runs.
            autoplay.Update(dt, host.TapLeft, host.TapRight);
            host.StepFrame(dt);
        }

        // Reached only after 200,000 frames, which keeps a session that never yields the wanted
        // run from looping forever.
        Assert.Fail("The run was not recorded.");
        return null!;
    }
}
