/*
 * Checks the replay limits from both sides: impossible files must be refused by ReplayFile.Decode
 * with a message naming the cause, and the longest replay allowed must fit the size bound and read
 * back unchanged. Most crafted files go through the normal encoder with impossible frames or
 * events, and one is written byte by byte. Two further tests record live runs, one past the hour
 * and one to compare the replay work of a short and a long run.
 */
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Replays;
using Stairleap.Tests.Gameplay;

namespace Stairleap.Tests.Replays;

/// <summary>Files no real run makes are refused whole, before anything plays; what a run can make replays in linear work.</summary>
[Collection("Engine")]
public sealed class ReplayLimitsTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// The first string picks the file in the test's switch and the second must appear in the
    /// message. The switch's last arm takes any name it does not know, so a mistyped one would
    /// build the negative-frame file.
    /// </summary>
    public static TheoryData<string, string> Crafted => new()
    {
        { "huge repeat count", "holds 50000000 frames, more than the 216000" },
        { "an event every frame for longer than an hour", "holds 300000 frames, more than the 216000" },
        { "two hops in one frame", "is damaged: it hops twice in a frame" },
        { "a hop after the last frame", "is damaged: it hops twice in a frame or outside the frames it holds" },
        { "two revives", "answers the revive offer more than once" },
        { "a revive and a decline", "answers the revive offer more than once" },
        { "a duration past the cap", "lasts 3601.7 s of game time, longer than the hour" },
        { "a frame longer than the engine moves", "is damaged: it holds a frame no run can have (5 s)" },
        { "a negative frame", "is damaged: it holds a frame no run can have (-0.5 s)" },
    };

    [Theory]
    [MemberData(nameof(Crafted))]
    public void A_crafted_file_is_refused_with_a_clear_message(string craft, string expected)
    {
        // Each file breaks a limit by itself where it can: 10,805 frames of a third of a second
        // last 3601.7 s yet stay far below 216000 frames, and a hop in frame 101 is just past the
        // 100 held.
        byte[] bytes = craft switch
        {
            // 87 bytes or so that would unfold into 50 million frames.
            "huge repeat count" => Raw(50_000_000, w => w.VarUInt(((50_000_000UL - 2) << 2) | 0), firstTicks: 1000),
            "an event every frame for longer than an hour" => Encode(Frames(300_000, Step), EveryFrame(300_000)),
            "two hops in one frame" => Encode(Frames(100, Step), [Hop(5), Hop(6), Hop(6)]),
            "a hop after the last frame" => Encode(Frames(100, Step), [Hop(5), Hop(101)]),
            "two revives" => Encode(Frames(600, Step), [Hop(5), Answer(100, ReplayEventKind.Revive), Hop(150), Answer(300, ReplayEventKind.Revive)]),
            "a revive and a decline" => Encode(Frames(600, Step), [Hop(5), Answer(100, ReplayEventKind.Revive), Answer(300, ReplayEventKind.Decline)]),
            "a duration past the cap" => Encode(Frames(10_805, GameTime.MaxFrameTime), [Hop(5)]),
            "a frame longer than the engine moves" => Encode([Step, 5f, Step], []),
            _ => Encode([Step, -0.5f, Step], []),
        };

        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Decode(bytes, "crafted.replay"));
        Assert.StartsWith("crafted.replay ", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        // Proves that the file is tiny, so it is refused for the count it declares and not for its
        // size.
        if (craft == "huge repeat count")
        {
            Assert.True(bytes.Length < 100, $"{bytes.Length} bytes");
        }
    }

    [Fact]
    public void A_replay_at_the_caps_fits_the_file_bound_and_reads_back()
    {
        // Every frame a time of no whole tick (the widest frame) and a hop in every frame but the last.
        var frames = new float[ReplayFile.MaxFrames];
        for (int i = 0; i < frames.Length; i++)
        {
            // Stepping down through seven neighbouring floats keeps any two frames in a row
            // different, so repeats cannot shrink the file. Going below 1/60 keeps the total of
            // all frames within the hour.
            frames[i] = BitConverter.UInt32BitsToSingle(BitConverter.SingleToUInt32Bits(Step) - 1 - (uint)(i % 7));
        }

        // The answer comes before a frame that is never played, so it falls after the last frame,
        // which is still allowed for an answer though not for a hop.
        var events = EveryFrame(ReplayFile.MaxFrames - 1).Append(Answer(ReplayFile.MaxFrames + 1, ReplayEventKind.Decline)).ToArray();
        byte[] bytes = Encode(frames, events);
        // The encoded file holds the current version text. This is what a 1024-byte one would add,
        // with one more byte for its longer length prefix.
        int longestVersion = 1024 - System.Text.Encoding.UTF8.GetByteCount(RunRecording.CurrentGameVersion) + 1;
        Assert.True(bytes.Length + longestVersion <= ReplayFile.MaxFileBytes, $"{bytes.Length} bytes");

        var decoded = ReplayFile.Decode(bytes, "longest.replay");
        Assert.Equal(frames, decoded.FrameTimes);
        Assert.Equal(events, decoded.Events);
    }

    [Fact]
    public void A_run_longer_than_a_replay_holds_is_not_kept_and_the_next_run_is()
    {
        var warnings = new List<string>();
        // The sink is shared by the whole process, so the old one is kept and put back in the
        // finally block even when an assertion fails.
        var oldSink = EngineLog.SetSink((_, m) => warnings.Add(m));
        try
        {
            using var store = Play.StoreWith(("Coins", 0), ("HighestScore", 2));
            using var host = GameHost.Start(new GameHostOptions { Seed = 9, Store = store, RecordRuns = true });
            var kept = new List<RunRecording>();
            host.Recorder!.NewBestRecorded += kept.Add;

            // An hour and a bit while the run is ready: nothing moves until the first hop, but the time is the run's.
            for (int i = 0; i < 10_805; i++)
            {
                host.StepFrame(GameTime.MaxFrameTime);
            }

            // Four good hops and the one that misses: a best of 5.
            Screens.Screens.DieAndDecline(host, hops: 4);
            host.Step();
            // Dropping the recording does not touch the game: the best is saved as usual, and only
            // the replay is missing.
            Assert.Equal(5, store.GetInt("HighestScore"));
            Assert.Empty(kept);
            Assert.Null(host.Recorder.LastRecording);
            Assert.Single(warnings, w => w.Contains("no longer recorded", StringComparison.Ordinal));

            host.Click("RestartButton");
            Screens.Screens.DieAndDecline(host, hops: 6);
            host.Step();
            // Six good hops and the miss make 7, which beats the 5 just saved; a lower score would
            // not raise the event, and the test could not see that recording had resumed.
            var best = Assert.Single(kept);
            Assert.Equal(7, best.Outcome.Score);
            Assert.Equal(7, ReplayFile.Decode(ReplayFile.Encode(best), "next.replay").HopCount);
        }
        finally
        {
            EngineLog.SetSink(oldSink);
        }
    }

    [Fact]
    public void A_long_run_with_its_revive_replays_in_work_linear_in_its_length()
    {
        // The work of a frame follows what the engine holds; a run that piles objects up grows it every frame.
        var (shortFrames, shortWork) = Replay(ReplayTests.Record(seed: 3, missEvery: 150, ReplayTests.Revive.ClickedBetweenFrames, ReplayTests.Clock.Jittered, runOfSession: 1, hopInterval: 0.15f));
        var (longFrames, longWork) = Replay(ReplayTests.Record(seed: 3, missEvery: 600, ReplayTests.Revive.ClickedBetweenFrames, ReplayTests.Clock.Jittered, runOfSession: 1, hopInterval: 0.15f));

        // The miss moves from hop 150 to hop 600, so the run should be about four times as long.
        // Without this check two runs of similar length would pass the comparison below and prove
        // nothing.
        Assert.True(longFrames > 3.5 * shortFrames, $"{shortFrames} and {longFrames} frames");
        double perFrameShort = (double)shortWork / shortFrames;
        double perFrameLong = (double)longWork / longFrames;
        Assert.True(perFrameLong < 1.15 * perFrameShort, $"{perFrameShort:F1} objects a frame over {shortFrames} frames, {perFrameLong:F1} over {longFrames}");
    }

    private static (int Frames, long Work) Replay(RunRecording recording)
    {
        // Without a revive in the recording, its cost would go unmeasured.
        Assert.Contains(recording.Events, e => e.Kind == ReplayEventKind.Revive);
        using var replayer = RunReplayer.Start(ReplayFile.Decode(ReplayFile.Encode(recording), "long.replay"));
        long work = 0;
        while (replayer.StepFrame())
        {
            // Counting live objects gives the same figure on any machine, which a time measurement
            // would not.
            work += replayer.Host.Engine.Objects.Count;
        }

        // A replay that strayed from its recording could have done less work, so its count would
        // not be comparable.
        Assert.True(replayer.MatchesRecording);
        return (replayer.FramesPlayed, work);
    }

    private static float[] Frames(int count, float dt) => Enumerable.Repeat(dt, count).ToArray();

    /// <summary>
    /// The side follows the frame's parity only to mix both kinds of hop.
    /// </summary>
    private static ReplayEvent Hop(int frame) => new(frame, frame % 2 == 0 ? ReplayEventKind.HopLeft : ReplayEventKind.HopRight, BeforeFrame: false);

    /// <summary>
    /// Answers are placed between frames, unlike hops, which belong to a frame.
    /// </summary>
    private static ReplayEvent Answer(int frame, ReplayEventKind kind) => new(frame, kind, BeforeFrame: true);

    private static ReplayEvent[] EveryFrame(int frames) => Enumerable.Range(1, frames).Select(Hop).ToArray();

    private static byte[] Encode(float[] frames, ReplayEvent[] events) =>
        ReplayFile.Encode(new RunRecording(RunRecording.CurrentGameVersion, 5, null, 0, frames, events, new RunOutcome(0, 0, 0, 0)));

    /// <summary>A file laid out by hand: one frame of <paramref name="firstTicks"/>, then <paramref name="ops"/>, no events.</summary>
    private static byte[] Raw(ulong frameCount, Action<ReplayByteWriter> ops, int firstTicks)
    {
        var w = new ReplayByteWriter();
        w.Bytes("SLREPLAY"u8);
        w.Byte(ReplayFile.FormatVersion);
        byte[] version = System.Text.Encoding.UTF8.GetBytes(RunRecording.CurrentGameVersion);
        w.VarUInt((ulong)version.Length);
        w.Bytes(version);
        w.Int32(5);
        w.Byte(0);
        w.VarInt(0);
        w.VarUInt(frameCount);
        // The low two bits tag the entry: 1 carries a frame time, 0 is the repeat used for the
        // huge count.
        w.VarUInt((ReplayByteWriter.ZigZag(firstTicks) << 2) | 1);
        ops(w);
        w.VarUInt(0);
        w.VarInt(0);
        w.VarInt(0);
        w.VarUInt(0);
        w.UInt64(0);
        // The checksum covers all bytes before it and is correct, so a mismatch cannot be the
        // reason for the refusal.
        w.UInt32(Crc32.Compute(w.Written));
        return w.Written.ToArray();
    }
}
