/*
 * Steps a RunReplayer through recorded runs and checks what a viewer would get: which frames are
 * drawn, which role is worn, and what the panel shows and answers. RecordIdleRun plays a run by
 * hand with long waits of known length, and the constants for those waits return in the tests as
 * bounds on what must be skipped. The format tests edit encoded bytes and compute the checksum
 * anew, so that Decode judges the edited field and not a broken checksum. Each recording host is
 * disposed before its replayer starts, since both are reached through the same static members.
 */
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Replays;
using Stairleap.Scenes;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;
using Scr = Stairleap.Tests.Screens.Screens;

namespace Stairleap.Tests.Replays;

/// <summary>What a replay shows: the run from its first hop, none of the time behind panels, the role worn, its label and its end card.</summary>
[Collection("Engine")]
public sealed class ReplayWatchTests
{
    /// <summary>
    /// Lengths of the waits in RecordIdleRun, at 60 frames a second: 10, 15, 5 and 2 seconds. The
    /// tests' bounds use the same constants, so a changed wait moves both together.
    /// </summary>
    private const int HomeFrames = 600;
    private const int OfferFrames = 900;
    private const int AfterReviveFrames = 300;
    private const int PausedFrames = 120;

    [Fact]
    public void A_replay_shows_the_run_from_its_first_hop_and_none_of_the_time_behind_panels()
    {
        var recording = RecordIdleRun(seed: 31);
        int firstHop = recording.Events.First(e => e.Kind is ReplayEventKind.HopLeft or ReplayEventKind.HopRight).Frame;
        // Guards the setup: the home screen's 600 frames must all lie before the first hop, or
        // there would be little to skip.
        Assert.True(firstHop > HomeFrames, $"first hop at frame {firstHop}");

        using var replayer = RunReplayer.Start(ReplayFile.Decode(ReplayFile.Encode(recording), "idle.replay"));
        var drawn = new List<(int Frame, RunState State, float Time, bool OfferOpen, bool EndShown)>();
        var engine = replayer.Host.Engine;
        // What the host would draw: the frame left open between BeginShown and EndShown.
        bool Shown()
        {
            // False means that nothing is left to show; no frame is open then, so EndShown must
            // not be called.
            if (!replayer.BeginShown())
            {
                return false;
            }

            Assert.True(engine.FrameOpen);
            // FramesPlayed does not count the open frame until EndShown, hence the 1 added here.
            drawn.Add(((int)replayer.FramesPlayed + 1, LevelManager.Instance!.RunState, engine.Time.FrameTime, Scr.IsOpen(Scr.Revive), replayer.Panel.EndShown));
            replayer.EndShown();
            Assert.False(engine.FrameOpen);
            return true;
        }

        // The first frame shown is the one that takes the first hop: the home screen's ten seconds go by undrawn.
        Assert.True(Shown());
        Assert.Equal(firstHop, replayer.FirstShownFrame);
        // The skipped frames were still played, only not drawn: with a first hop at frame 601, one
        // call plays 600 frames unseen and shows the 601st.
        Assert.Equal(firstHop, replayer.FramesPlayed);
        Assert.Equal(1, Play.Level.Score);

        int calls = 1;
        while (Shown())
        {
            // Fewer calls than recorded frames are allowed, so a replay that never finishes fails
            // here instead of hanging.
            Assert.True(++calls < recording.FrameTimes.Length, "the replay ended");
        }

        // The last BeginShown returned false and left no frame open, so closing one is an error.
        Assert.Throws<InvalidOperationException>(replayer.EndShown);

        Assert.True(replayer.MatchesRecording);
        Assert.Equal(calls, drawn.Count);
        // The last picture is the end card, which would fail the check on running frames below, so
        // it is cut off and checked by itself.
        var run = drawn[..^1];
        // The state rules out the home screen, offer and result, and the time above zero rules out
        // paused frames.
        Assert.All(run, d => Assert.True(d.State is RunState.Running or RunState.Ending && d.Time > 0f && !d.OfferOpen, d.ToString()));
        Assert.True(drawn[^1].EndShown, "the last picture is the end card");

        // Watching takes the run's own time: the home screen, the offer, the wait after the revive and the pause are gone.
        double watched = run.Sum(d => (double)d.Time);
        double recorded = recording.FrameTimes.Sum(t => (double)t);
        // That is 1800 frames, or 30 seconds. The pause is left out because its frames are
        // recorded with zero time and add nothing to the recorded sum.
        double idle = (HomeFrames + OfferFrames + AfterReviveFrames) / 60.0;
        Assert.True(watched < recorded - idle, $"{watched:F1} s watched of {recorded:F1} s recorded");
        // A lower bound, since a replay that skipped nearly everything would pass the check above.
        Assert.True(watched > 2.0, $"{watched:F1} s watched");
        Assert.Equal(replayer.FramesShown, run.Count);
    }

    /// <summary>
    /// Each row is a role index and whether it counts in the hidden list; index 1 with true is the
    /// second hidden role.
    /// </summary>
    public static TheoryData<int, bool> Roles => new() { { 0, false }, { 3, false }, { 1, true } };

    [Theory]
    [MemberData(nameof(Roles))]
    public void A_new_recording_keeps_the_worn_role_and_its_replay_wears_it(int index, bool hidden)
    {
        // One key holds the index and the other -1, so the store names either a shop role or a
        // hidden one, never both.
        using var store = Play.StoreWith(("Coins", 1000), ("HighestScore", 2), (PlayerRoleSelector.RoleIndexKey, hidden ? -1 : index), (PlayerRoleSelector.HiddenRoleIndexKey, hidden ? index : -1));
        RunRecording recording;
        using (var host = GameHost.Start(new GameHostOptions { Seed = 40 + index, Store = store, RecordRuns = true }))
        {
            Assert.Equal((index, hidden), host.Find<PlayerRoleSelector>().Worn);
            Scr.DieAndDecline(host, hops: 4);
            // One more frame after the declined offer, before the recording is read.
            host.Step();
            recording = host.Recorder!.LastRecording!;
        }

        Assert.Equal(new RecordedRole(index, hidden), recording.Role);
        var decoded = ReplayFile.Decode(ReplayFile.Encode(recording), "role.replay");
        Assert.Equal(recording.Role, decoded.Role);

        using var replayer = RunReplayer.Start(decoded);
        var selector = replayer.Host.Find<PlayerRoleSelector>();
        Assert.Equal((index, hidden), selector.Worn);
        // The same index means different roles in the two lists, so the name is compared as well
        // as the index.
        var worn = (hidden ? selector.HiddenRoles : selector.Roles)[index];
        Assert.Equal(worn.Name, selector.CurrentRole!.Name);
        replayer.PlayToEnd();
        Assert.True(replayer.MatchesRecording);
    }

    [Fact]
    public void A_file_of_the_first_format_still_plays_wearing_the_first_role_and_skipping_its_idle_time()
    {
        // Role 2 is worn while recording, so that falling back to role 0 in the replay can be told
        // from keeping the recorded one.
        var recording = RecordIdleRun(seed: 32, role: 2);
        var old = ReplayFile.Decode(FirstFormat(recording), "old.replay");
        Assert.Null(old.Role);
        Assert.Equal(recording.FrameTimes, old.FrameTimes);
        Assert.Equal(recording.Events, old.Events);

        using var replayer = RunReplayer.Start(old);
        Assert.Equal((0, false), replayer.Host.Find<PlayerRoleSelector>().Worn);
        int calls = 0;
        // The count stops a replay that never ends; the match checked below then fails.
        while (replayer.StepShown() && ++calls < recording.FrameTimes.Length)
        {
        }

        Assert.True(replayer.MatchesRecording, $"{replayer.Outcome} against {recording.Outcome}");
        Assert.True(replayer.FirstShownFrame > HomeFrames);
        Assert.True(replayer.FramesShown < recording.FrameTimes.Length - HomeFrames - OfferFrames, $"{replayer.FramesShown} of {recording.FrameTimes.Length} frames shown");
    }

    [Theory]
    [InlineData("format 3", "is in replay format 3; this game reads formats 1 to 2")]
    [InlineData("format 0", "is in replay format 0; this game reads formats 1 to 2")]
    [InlineData("role of no kind", "is damaged")]
    [InlineData("role past the shop", "is damaged")]
    public void A_file_whose_format_or_role_no_game_writes_is_refused(string craft, string expected)
    {
        var r = Short();
        // Byte 8 holds the format number. For a recording without a role, the fifth byte from the
        // end is its whole role section, just before the four checksum bytes. The last case needs
        // no resealing, because Encode itself writes the index one past the limit.
        byte[] bytes = craft switch
        {
            "format 3" => Resealed(ReplayFile.Encode(r), b => b[8] = 3),
            "format 0" => Resealed(ReplayFile.Encode(r), b => b[8] = 0),
            "role of no kind" => Resealed(ReplayFile.Encode(With(r, null)), b => b[^5] = 3),
            _ => ReplayFile.Encode(With(r, new RecordedRole(RecordedRole.MaxIndex + 1, Hidden: false))),
        };

        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Decode(bytes, "crafted.replay"));
        Assert.Contains("crafted.replay " + expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void While_it_plays_a_click_anywhere_leaves_and_reaches_nothing_of_the_game()
    {
        var recording = RecordIdleRun(seed: 33);
        using var replayer = RunReplayer.Start(recording);
        int leaves = 0;
        replayer.Panel.LeaveRequested += () => leaves++;
        var host = replayer.Host;
        Assert.True(replayer.Panel.Playing!.ActiveSelf);
        var texts = new List<Text>();
        // Inactive children are left out, so the texts found are ones that are switched on during
        // play.
        replayer.Panel.Playing.GetComponentsInChildren(texts, includeInactive: false);
        Assert.Contains(texts, t => t.Value == "Replay");
        Assert.Contains(texts, t => t.Value == "Esc / click / B to leave");

        // The role key at the top left and the middle of the path: both are the way out, neither opens the shop nor hops.
        (float X, float Y)[] points = [(100f, 250f), (540f, 960f), (1000f, 1850f)];
        foreach (var (x, y) in points)
        {
            host.Tap(x, y);
            replayer.StepShown();
            replayer.StepShown();
        }

        // Three taps must give exactly three requests. The panel only raises the event and the
        // replay goes on, which is why it can still be played to its end below.
        Assert.Equal(points.Length, leaves);
        Assert.False(UIManager.RoleSelectorPanel!.IsShowing);
        replayer.PlayToEnd();
        Assert.True(replayer.MatchesRecording, "the taps changed nothing of the run");
    }

    [Fact]
    public void The_end_card_shows_the_score_and_its_two_keys_do_what_they_say()
    {
        var recording = RecordIdleRun(seed: 34);
        using var replayer = RunReplayer.Start(recording);
        var panel = replayer.Panel;
        int leaves = 0, agains = 0;
        panel.LeaveRequested += () => leaves++;
        panel.WatchAgainRequested += () => agains++;
        Assert.False(panel.EndShown);

        replayer.PlayToEnd();
        Assert.True(panel.EndShown);
        Assert.False(panel.Playing!.ActiveSelf);
        Assert.Equal(recording.Outcome.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.TextScore!.Value);
        // The note stays empty when the replay ends as recorded; it is filled only on a mismatch.
        Assert.Equal("", panel.TextNote!.Value);

        // Outside the card nothing answers: the card's backdrop keeps the click from the game and from the way out.
        replayer.Host.Tap(20f, 20f);
        replayer.Host.Step(2);
        // Checked before the keys are clicked, so that a stray tap cannot be mistaken for one of
        // their requests.
        Assert.Equal((0, 0), (leaves, agains));

        replayer.Host.Click(ReplayScreen.WatchAgainName);
        Assert.Equal((0, 1), (leaves, agains));
        // Asking to watch again only raised an event, so the card is still open and its other key
        // still answers.
        replayer.Host.Click(ReplayScreen.BackName);
        Assert.Equal((1, 1), (leaves, agains));
    }

    [Fact]
    public void A_replay_that_ends_elsewhere_than_recorded_says_so_on_its_card()
    {
        var r = RecordIdleRun(seed: 35);
        // Only the recorded score is changed. Frame times and events stay as they were, so the
        // replay reaches its true score and differs from the recording in that alone.
        var wrong = new RunRecording(r.GameVersion, r.PathSeed, r.BestBefore, r.Purse, r.FrameTimes, r.Events, new RunOutcome(999, r.Outcome.Coins, r.Outcome.BlockCount, r.Outcome.BlockDigest), r.Role);
        using var replayer = RunReplayer.Start(wrong);
        replayer.PlayToEnd();

        Assert.False(replayer.MatchesRecording);
        // The card shows the score the replay reached; the recorded 999 appears only in the note.
        Assert.Equal(r.Outcome.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), replayer.Panel.TextScore!.Value);
        Assert.Contains("recorded ending on 999", replayer.Panel.TextNote!.Value, StringComparison.Ordinal);
    }

    /// <summary>
    /// A classic run with every kind of wait in it: ten seconds on the home screen, fifteen on the revive
    /// offer (paid with coins), five standing after the revive, two paused, then the second death.
    /// </summary>
    internal static RunRecording RecordIdleRun(int seed, int role = 0)
    {
        // The 1000 coins pay for the revive clicked below.
        using var store = Play.StoreWith(("Coins", 1000), ("HighestScore", 2), (PlayerRoleSelector.RoleIndexKey, role));
        using var host = GameHost.Start(new GameHostOptions { Seed = seed, Store = store, RecordRuns = true });
        host.Step(HomeFrames);
        Scr.Die(host, hops: 5);
        Assert.True(Scr.IsOpen(Scr.Revive));
        host.Step(OfferFrames);
        host.Click("CoinReviveButton");
        host.Step(AfterReviveFrames);
        Play.Hop(host);
        // With the frame of the hop itself this makes twelve frames a hop, or five hops a second.
        host.Step(11);
        Play.Hop(host);
        Assert.True(PausePanel.Instance!.Pause());
        host.Step(PausedFrames);
        PausePanel.Instance.ResumeClicked();
        host.Step(30);
        // The one revive is spent, so this death ends the run without another offer to answer.
        Scr.Die(host, hops: 3);
        host.Step();
        var recording = host.Recorder!.LastRecording;
        Assert.NotNull(recording);
        // Guards the setup: without a revive event the offer was never taken, and the waits would
        // not be the ones the tests count on.
        Assert.Contains(recording.Events, e => e.Kind == ReplayEventKind.Revive);
        return recording;
    }

    /// <summary>The bytes a game of the first format wrote for <paramref name="r"/>: no role at the end.</summary>
    private static byte[] FirstFormat(RunRecording r)
    {
        // Encoded without a role, the file ends in one role byte and four checksum bytes, and the
        // cut below removes all five.
        byte[] second = ReplayFile.Encode(With(r, null));
        // The role section of a recording without one is its one byte before the check.
        var first = second[..^5];
        // The format number must change before the checksum is taken, since the checksum covers
        // it.
        first[8] = 1;
        return [.. first, .. BitConverter.GetBytes(Crc32.Compute(first))];
    }

    /// <summary>
    /// Applies the change in place to the given array, drops the old four checksum bytes and
    /// appends a new checksum over the rest. A change to the last four bytes would therefore be
    /// lost.
    /// </summary>
    private static byte[] Resealed(byte[] bytes, Action<byte[]> change)
    {
        change(bytes);
        var body = bytes[..^4];
        return [.. body, .. BitConverter.GetBytes(Crc32.Compute(body))];
    }

    /// <summary>
    /// Two frames and a single hop, just enough to encode; it is only decoded and never replayed,
    /// so its outcome need not be reachable.
    /// </summary>
    private static RunRecording Short() =>
        new(RunRecording.CurrentGameVersion, 5, null, 0, [1f / 60f, 1f / 60f], [new ReplayEvent(1, ReplayEventKind.HopLeft, false)], new RunOutcome(1, 0, 3, 7));

    /// <summary>
    /// Builds a new recording that differs only in its role and is handed the same frame times and
    /// events; null stands for a recording without a role.
    /// </summary>
    private static RunRecording With(RunRecording r, RecordedRole? role) =>
        new(r.GameVersion, r.PathSeed, r.BestBefore, r.Purse, r.FrameTimes, r.Events, r.Outcome, role);
}
