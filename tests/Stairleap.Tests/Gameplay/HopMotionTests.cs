/*
 * Runs a headless game and reads the worn model after each frame: its Animator state, the height
 * scale of its Body and whether its landing puff plays. Wearing starts a game with one role
 * chosen, and HopTrace makes one correct hop and records the second that follows, which the tests
 * then split at the first landing entry. The lookup properties go through Play to the static
 * LevelManager.Instance, so they need a running host and follow whichever is current. The shared
 * collection keeps xUnit from running these tests in parallel with others that use that static
 * state.
 */
using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;

namespace Stairleap.Tests.Gameplay;

/// <summary>The worn role's own take-off, landing and landing puff, as the player's hops tell it.</summary>
[Collection("Engine")]
public sealed class HopMotionTests
{
    /// <summary>
    /// One key gets the index and the other -1, so the flag decides which set of roles the index
    /// counts in: 3 is the robot when false and the unicorn when true.
    /// </summary>
    private static GameHost Wearing(int index, bool hidden) =>
        Play.Start(store: Play.StoreWith(("Jump_is_first_enter", 0), ("Role_Index", hidden ? -1 : index), ("Hidden_Role_Index", hidden ? index : -1)));

    private static Animator ModelAnimator => Play.Player.PlayerObj!.GetComponent<Animator>()!;

    private static Transform Body => Play.Player.PlayerObj!.Transform.Find("Body")!;

    private static ParticleBurst LandPuff => Play.Player.PlayerObj!.Transform.Find(PlayerController.LandPuffName)!.SceneObject.GetComponent<ParticleBurst>()!;

    private static bool IsIn(string state) => ModelAnimator.GetCurrentStateInfo(0).ShortNameHash == Animator.StringToHash(state);

    /// <summary>One hop from the start block, frame by frame until the idle bob is back: the body's height and the state.</summary>
    private static List<(float ScaleY, string State, bool Puffing)> HopTrace(GameHost host)
    {
        host.Step(20);
        Play.Hop(host);
        var trace = new List<(float, string, bool)>();
        for (int frame = 0; frame < 60; frame++)
        {
            // Sampled before the next step, so entry 0 shows the frame that took the tap. A state
            // that is neither hop nor land is recorded as idle.
            string state = IsIn(RoleMotion.HopState) ? RoleMotion.HopState : IsIn(RoleMotion.LandState) ? RoleMotion.LandState : RoleMotion.IdleState;
            trace.Add((Body.LocalScale.Y, state, LandPuff.IsPlaying));
            host.Step();
        }

        return trace;
    }

    [Theory]
    [InlineData(2, false)] // the frog: a big stretch and a deep squash
    [InlineData(3, false)] // the robot: stiff
    [InlineData(3, true)] // the unicorn, hidden: it twirls
    public void A_hop_plays_the_worn_roles_own_take_off_and_landing_and_lands_where_the_tween_ends(int index, bool hidden)
    {
        var hop = RoleArt.Design(index, hidden).Motion.Hop;
        using var host = Wearing(index, hidden);
        var trace = HopTrace(host);

        // In the air for the tween's 0.25 s, then down on the block, settling back into the idle bob.
        int landed = trace.FindIndex(t => t.State == RoleMotion.LandState);
        Assert.All(trace.Take(landed), t => Assert.Equal(RoleMotion.HopState, t.State));
        // 0.25 s is 15 frames and Hop has already run the first, so entry 14 is the earliest with
        // the body down. Had no landing come, FindIndex would give -1, the check above would have
        // nothing to look at, and this one would fail.
        Assert.InRange(landed, 14, 15);
        Assert.Equal(Play.Player.TargetPosition, Play.Player.Transform.Position);
        Assert.Equal(RoleMotion.IdleState, trace[^1].State);

        float peak = trace.Take(landed).Max(t => t.ScaleY);
        float low = trace.Skip(landed).Where(t => t.State == RoleMotion.LandState).Min(t => t.ScaleY);
        // Frames need not fall exactly on the extreme of the motion, so 80% of it is enough: a
        // Stretch of 0.25 accepts peaks from 1.2 to 1.25.
        Assert.InRange(peak, 1f + hop.Stretch * 0.8f, 1f + hop.Stretch + 1e-4f);
        Assert.InRange(low, 1f - hop.Squash - 1e-4f, 1f - hop.Squash * 0.8f);
        Assert.Equal(1, Play.Level.Score);
    }

    [Fact]
    public void Two_roles_hop_differently()
    {
        List<float> frog, robot;
        // The first host is disposed before the second starts, because both are reached through
        // the same static instance; the list keeps plain floats that outlive it.
        using (var host = Wearing(2, hidden: false))
        {
            frog = HopTrace(host).Select(t => t.ScaleY).ToList();
        }

        using (var host = Wearing(3, hidden: false))
        {
            robot = HopTrace(host).Select(t => t.ScaleY).ToList();
        }

        Assert.True(frog.Max() - frog.Min() > 2f * (robot.Max() - robot.Min()), "the frog squashes far more than the robot");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(6, false)]
    [InlineData(1, true)]
    public void The_landing_puff_plays_in_the_colour_of_the_block_landed_on_at_the_landing_only(int index, bool hidden)
    {
        using var host = Wearing(index, hidden);
        var trace = HopTrace(host);
        int landed = trace.FindIndex(t => t.State == RoleMotion.LandState);
        Assert.All(trace.Take(landed), t => Assert.False(t.Puffing, "puffing in the air"));
        Assert.True(trace[landed].Puffing);

        // Replayed, to look at the particles as they leave the feet.
        Play.Hop(host);
        // Stops at the first frame with the puff on, while the specks are still close to the feet;
        // later they would have spread or died.
        Play.StepUntil(host, () => LandPuff.IsPlaying);
        // Dust off the block, lighter than its top so it shows against it, whichever role lands.
        var colour = Color.Lerp(Play.Spawner.BlockColor, Color.White, 0.45f);
        // Guards the colour check below: if the role's own puff colour equalled the expected one,
        // a puff in the wrong colour could pass.
        Assert.NotEqual((colour.R, colour.G, colour.B), (RoleArt.Design(index, hidden).Motion.Puff.R, RoleArt.Design(index, hidden).Motion.Puff.G, RoleArt.Design(index, hidden).Motion.Puff.B));
        var feet = Play.Player.TargetPosition;
        var alive = LandPuff.Particles.ToArray().Where(p => p.Alive).ToList();
        Assert.Equal(LandPuff.Count, alive.Count);
        Assert.All(alive, p =>
        {
            // Alpha is left out of the comparison; only the three colour channels must match.
            Assert.Equal((colour.R, colour.G, colour.B), (p.Color.R, p.Color.G, p.Color.B));
            Assert.True(Vector3.Distance(p.Position, feet) < 0.3f, $"a speck at {p.Position}, the feet at {feet}");
        });
    }

    [Fact]
    public void A_hop_overtaken_in_the_air_does_not_land_and_a_hop_into_nothing_never_does()
    {
        using var host = Wearing(2, hidden: false);
        host.Step(20);
        Play.Hop(host);
        host.Step(8);
        // After this frame the first hop is ten frames old (1 + 8 + 1), so its 15-frame tween runs
        // out inside the loop below.
        Play.Hop(host);

        // The first hop's tween ends while the second is in the air: no landing yet.
        for (int frame = 0; frame < 12; frame++)
        {
            Assert.True(IsIn(RoleMotion.HopState));
            Assert.False(LandPuff.IsPlaying);
            host.Step();
        }

        Play.StepUntil(host, () => IsIn(RoleMotion.LandState), maxFrames: 6);
        Assert.True(LandPuff.IsPlaying);
        Assert.Equal(2, Play.Level.Score);

        // The second hop's puff must be over first, or the last assertion could see it instead of
        // one from the wrong hop.
        Play.StepUntil(host, () => !LandPuff.IsPlaying && IsIn(RoleMotion.IdleState));
        Play.Hop(host, wrong: true);
        Play.StepUntil(host, () => !LevelManager.Gaming && IsIn(RoleMotion.IdleState), maxFrames: 40);
        Assert.False(LandPuff.IsPlaying);
    }

    [Fact]
    public void A_ghost_made_mid_hop_is_a_still_copy()
    {
        using var host = Wearing(2, hidden: false);
        host.Step(20);
        Play.Hop(host);
        host.Step(3);
        // Shows that the model is out of its rest pose when copied; otherwise the unit scales
        // checked below would prove nothing.
        Assert.True(Body.LocalScale.Y > 1.1f, "the frog stretches as it leaves");

        var model = Play.Player.PlayerObj!;
        PlayerImage.Generate(Vector3.Zero, model, isLeft: false);
        var ghost = PlayerImage.objs[^1];
        Assert.Null(ghost.GetComponentInChildren<Animator>(includeInactive: true));
        Assert.Equal(Vector3.One, ghost.Transform.LocalScale);
        Assert.Equal(Vector3.One, ghost.Transform.GetChild(0).LocalScale);
    }
}
