using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;

namespace Stairleap.Tests.Gameplay;

/// <summary>Taps faster than a hop lasts: the player keeps to the path, and a wrong tap still ends the run.</summary>
[Collection("Engine")]
public sealed class FastHopTests
{
    // Seed 7's first hop (to the right) as the player made it before hops could be chained: the frame of
    // the tap, then every frame until it has stood still for two.
    private static readonly Vector3[] SingleHop =
    [
        new(0f, 0.60800004f, 0.06666667f),
        new(0f, 0.70533335f, 0.13333334f),
        new(0f, 0.79200006f, 0.20000002f),
        new(0f, 0.86800003f, 0.26666668f),
        new(0f, 0.9333334f, 0.33333334f),
        new(0f, 0.98800004f, 0.40000004f),
        new(0f, 1.0320001f, 0.4666667f),
        new(0f, 1.0653334f, 0.53333336f),
        new(0f, 1.088f, 0.6f),
        new(0f, 1.1f, 0.6666667f),
        new(0f, 1.1013334f, 0.73333335f),
        new(0f, 1.092f, 0.8000001f),
        new(0f, 1.072f, 0.86666673f),
        new(0f, 1.0413333f, 0.9333334f),
        new(0f, 1f, 1f),
        new(0f, 1f, 1f),
        new(0f, 1f, 1f),
    ];

    private static readonly int[] FramesPerTap = [1, 3, 5, 6];

    /// <summary>Seeds whose path opens two one way and two the other, and a few others.</summary>
    public static TheoryData<int, int, bool> Runs()
    {
        var data = new TheoryData<int, int, bool>();
        int[] seeds = [.. TwoAndTwoSeeds(2), 3, 29, 104, 517];
        foreach (int seed in seeds)
        {
            foreach (int frames in FramesPerTap)
            {
                data.Add(seed, frames, false);
            }
        }

        foreach (int frames in FramesPerTap)
        {
            data.Add(5, frames, true);
        }

        return data;
    }

    public static TheoryData<int> Rates() => [.. FramesPerTap];

    [Fact]
    public void A_single_hop_follows_the_same_arc_frame_by_frame()
    {
        using var host = Play.Start(seed: 7);
        host.Step(20);
        Assert.False(Play.NextIsLeft());
        Play.Hop(host);
        for (int frame = 0; frame < SingleHop.Length; frame++)
        {
            var p = Play.Player.Transform.Position;
            Assert.True(Vector3.Distance(SingleHop[frame], p) < 1e-6f, $"frame {frame}: at {p}, before at {SingleHop[frame]}");
            host.Step();
        }
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Correct_taps_at_any_rate_never_end_a_run(int seed, int framesPerTap, bool race)
    {
        using var host = Start(seed, race);
        for (int hop = 1; hop <= 30; hop++)
        {
            Tap(host, Play.NextIsLeft(), hop);
            host.Step(framesPerTap);
            Assert.True(LevelManager.Gaming, $"the run ended after {hop} correct taps, one every {framesPerTap} frames");
            Assert.Equal(hop, Play.Level.Score);
            Assert.InRange(Play.Player.HopsBehind, 0, 5);
        }

        // The body catches up and stands on the last hop's block.
        Play.StepUntil(host, () => Play.Player.HopsBehind == 0, maxFrames: 40);
        host.Step();
        Assert.True(LevelManager.Gaming);
        Assert.Equal(Play.Player.TargetPosition, Play.Player.Transform.Position);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_wrong_tap_at_any_rate_ends_the_run_within_a_hop_and_the_player_falls_where_it_led(int framesPerTap)
    {
        using var host = Start(TwoAndTwoSeeds(1)[0], race: false);
        for (int hop = 1; hop <= 6; hop++)
        {
            Tap(host, Play.NextIsLeft(), hop);
            host.Step(framesPerTap);
        }

        Tap(host, !Play.NextIsLeft(), 7);
        host.Step();
        var wrong = Play.Player.TargetPosition;
        long tapped = host.FrameCount;
        host.Step(framesPerTap - 1);
        for (int tap = 8; tap < 40 && LevelManager.Gaming; tap++)
        {
            Tap(host, tap % 2 == 0, tap);
            host.Step(framesPerTap);
        }

        Assert.False(LevelManager.Gaming);
        Assert.True(Play.Player.IsGameOver);
        Assert.InRange(host.FrameCount - tapped, 1, 6 * 5 + 15);
        Assert.InRange(Play.Level.Score, 7, 7 + (15 / framesPerTap) + 1);

        // The taps after it were not followed: the body comes down in the wrong tap's column.
        host.Step(30);
        var p = Play.Player.Transform.Position;
        Assert.True(MathF.Abs(p.X - wrong.X) < 0.01f && MathF.Abs(p.Z - wrong.Z) < 0.01f, $"fell at {p}, the wrong tap led to {wrong}");
        Assert.True(p.Y < wrong.Y, "the player falls");
    }

    private static GameHost Start(int seed, bool race)
    {
        var host = Play.Start(seed);
        if (race)
        {
            Play.Level.CurrentGameMode = GameMode.Race;
        }

        host.Step(20);
        return host;
    }

    /// <summary>A tap on one half; fingers take turns, so one can begin in every frame.</summary>
    private static void Tap(GameHost host, bool left, int finger)
    {
        var p = new Vector2(host.Engine.Screen.Width * (left ? 0.25f : 0.75f), host.Engine.Screen.Height * 0.5f);
        host.Engine.Input.PointerDown(finger % 2, p);
        host.Engine.Input.PointerUp(finger % 2, p);
    }

    /// <summary>The first seeds whose path opens with two steps one way and two the other.</summary>
    private static int[] TwoAndTwoSeeds(int count)
    {
        var found = new List<int>();
        for (int seed = 1; seed <= 200 && found.Count < count; seed++)
        {
            using var host = Play.Start(seed);
            var path = Play.PathPositions();
            bool[] left = new bool[4];
            for (int i = 0; i < 4; i++)
            {
                left[i] = path[i + 1].X < path[i].X;
            }

            if (left[0] == left[1] && left[2] == left[3] && left[1] != left[2])
            {
                found.Add(seed);
            }
        }

        Assert.Equal(count, found.Count);
        return [.. found];
    }
}
