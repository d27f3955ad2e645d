/*
 * Drives tweens through a whole engine in fixed steps of 1/60 s and checks values, callbacks and
 * handles at frames worked out from the durations. A test creates a GameEngine first, because the
 * static Tween calls take no engine, then builds objects with Make, starts tweens and advances
 * time with Run or Tick. Frame counts follow from duration times 60, so 0.25 s is 15 frames.
 * Values on the way are mostly compared with a tolerance for float steps, while end values are
 * mostly compared exactly, since a finished tween must land on its target.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.Tweens;

[Collection("Engine")]
public sealed class TweenTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// The object has no parent, so its world position set here equals its local position. Its
    /// scale stays at the default of one, which the scale tests use as their start value.
    /// </summary>
    private static Transform Make(string name = "target", Vector3 position = default)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.Transform;
    }

    /// <summary>
    /// Runs whole engine ticks, not just the tween update, so destruction at the end of a frame and
    /// the time scale take part too.
    /// </summary>
    private static void Run(GameEngine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(Step);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Jump_arcs_above_the_straight_line_and_ends_exactly_on_its_target_after_its_duration(int jumps)
    {
        using var engine = new GameEngine();
        var start = new Vector3(0f, 0.5f, 0f);
        var end = new Vector3(-1f, 1f, 0f);
        var t = Make(position: start);
        int completions = 0;
        var tween = Tween.Jump(t, end, 0.3f, jumps, 0.25f).OnComplete(() => completions++);

        float highestAboveLine = 0f;
        // The jump lasts 0.25 s, which is 15 frames. The loop stops at 14 to look at the tween
        // while it is still running.
        for (int frame = 1; frame <= 14; frame++)
        {
            engine.Tick(Step);
            var p = t.Position;
            float progress = (start.X - p.X) / (start.X - end.X); // linear along the ground
            Assert.Equal(frame / 15f, progress, 1e-4f);
            // Height of the straight line from start to end at this progress: half way it is 0.5 +
            // 0.5 * 0.5 = 0.75. The arc is measured from here, not from the ground.
            float line = start.Y + (end.Y - start.Y) * progress;
            Assert.True(p.Y >= line - 1e-5f);
            highestAboveLine = MathF.Max(highestAboveLine, p.Y - line);
        }

        // The arc peaks at 0.3, but no frame falls on a peak: with one jump it lies at frame 7.5,
        // with two at 3.75 and 11.25. The lower bound leaves room for that.
        Assert.InRange(highestAboveLine, 0.28f, 0.3f + 1e-5f);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);

        engine.Tick(Step);
        Assert.Equal(end, t.Position);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completions);

        // Further frames must neither move the object nor repeat the callback.
        Run(engine, 10);
        Assert.Equal(end, t.Position);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Axis_move_and_scale_tweens_pass_half_way_and_end_on_their_values()
    {
        using var engine = new GameEngine();
        var parent = Make("parent", new Vector3(10f, 10f, 10f));
        var sinking = Make("sinking");
        sinking.SetParent(parent, worldPositionStays: false);
        sinking.LocalPosition = new Vector3(1f, 2f, 3f); // world (11, 12, 13)
        var pointer = Make("pointer");
        pointer.SetParent(parent, worldPositionStays: false);
        pointer.LocalPosition = new Vector3(0f, 5f, 0f);
        var panel = Make("panel");
        panel.LocalScale = Vector3.Zero;

        // MoveY works on world height, so it goes from 12 to 9 although the local height is 2.
        // MoveLocalX works in the parent's space, from 0 to 30.
        Tween.MoveY(sinking, 9f, 0.5f);
        Tween.MoveLocalX(pointer, 30f, 0.5f);
        Tween.Scale(panel, new Vector3(1f, 2f, 1f), 0.5f);

        Run(engine, 15);
        // Frame 15 of 30 is half way: 12 - 1.5 = 10.5, and 15 for the pointer.
        Assert.Equal(10.5f, sinking.Position.Y, 1e-4f);
        Assert.Equal(15f, pointer.LocalPosition.X, 1e-3f);
        Assert.Equal(new Vector3(0.5f, 1f, 0.5f), panel.LocalScale);

        Run(engine, 15);
        // World X and Z keep their 11 and 13, so an axis tween leaves the other axes alone.
        Assert.Equal(new Vector3(11f, 9f, 13f), sinking.Position);
        Assert.Equal(new Vector3(30f, 5f, 0f), pointer.LocalPosition);
        Assert.Equal(new Vector3(1f, 2f, 1f), panel.LocalScale);
        Assert.Equal(0, engine.Tweens.Count);
    }

    [Fact]
    public void Endless_yoyo_swings_back_and_forth_between_start_and_end()
    {
        using var engine = new GameEngine();
        var pointer = Make(position: new Vector3(-10f, 0f, 0f));
        var tween = Tween.MoveLocalX(pointer, 30f, 1f).SetLoops(-1, LoopType.Yoyo);

        var samples = new List<float>();
        for (int second = 0; second < 6; second++)
        {
            // One swing takes 60 frames, so sampling after 30 alternates between a middle and a
            // turning point.
            Run(engine, 30);
            samples.Add(pointer.LocalPosition.X);
            Run(engine, 30);
            samples.Add(pointer.LocalPosition.X);
        }

        // Every half second: half way, an end, half way, the other end, ...
        for (int i = 0; i < samples.Count; i++)
        {
            // Even samples are the middle, (-10 + 30) / 2 = 10. Odd ones alternate: indices 1, 5
            // and 9 are at 30, indices 3, 7 and 11 are back at -10.
            float expected = (i % 2) == 0 ? 10f : (i % 4 == 1 ? 30f : -10f);
            Assert.Equal(expected, samples[i], 1e-2f);
        }

        Assert.True(tween.IsActive);
    }

    [Fact]
    public void Restart_loops_replay_from_the_start_and_complete_once_at_the_end()
    {
        using var engine = new GameEngine();
        var t = Make();
        int completions = 0;
        Tween.MoveLocalX(t, 6f, 0.5f).SetLoops(3, LoopType.Restart).OnComplete(() => completions++);

        Run(engine, 45); // half way through the second loop
        Assert.Equal(3f, t.LocalPosition.X, 1e-3f);
        // Three loops of 30 frames end at frame 90. This stops at 89, so a callback fired per loop
        // would already have been counted.
        Run(engine, 44);
        Assert.Equal(0, completions);
        Run(engine, 1);
        Assert.Equal(6f, t.LocalPosition.X);
        Assert.Equal(1, completions);
        Run(engine, 30);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Yoyo_with_an_even_count_ends_back_on_the_start()
    {
        using var engine = new GameEngine();
        var t = Make();
        Tween.Scale(t, new Vector3(2f), 0.25f).SetLoops(2, LoopType.Yoyo);
        Run(engine, 15);
        // Frame 15 is the turning point, where summed float steps may fall slightly to either
        // side, hence the tolerance. The final value below is compared exactly.
        Assert.Equal(new Vector3(2f), t.LocalScale, new Vector3Tolerance(1e-4f));
        Run(engine, 15);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void KillAll_stops_the_targets_tweens_without_completion_or_further_writes()
    {
        using var engine = new GameEngine();
        var player = Make("player");
        var other = Make("other");
        int completions = 0;
        Tween.Jump(player, new Vector3(0f, 0f, 1f), 0.3f, 1, 0.25f).OnComplete(() => completions++);
        Tween.Scale(player, new Vector3(3f), 0.25f).OnComplete(() => completions++);
        var untouched = Tween.MoveLocalX(other, 5f, 0.25f);
        // Five of 15 frames leave the player's tweens in mid-flight, so a later write or a jump to
        // the end would be visible.
        Run(engine, 5);

        var position = player.Position;
        var scale = player.LocalScale;
        // The result counts the tweens stopped: the jump and the scale, but not the one on the
        // other object. A second call finds none and returns 0.
        Assert.Equal(2, Tween.KillAll(player));
        Run(engine, 30);

        Assert.Equal(position, player.Position);
        Assert.Equal(scale, player.LocalScale);
        Assert.Equal(0, completions);
        Assert.Equal(0, Tween.KillAll(player));
        Assert.False(untouched.IsActive); // ran to its own end
        Assert.Equal(5f, other.LocalPosition.X);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_calls_back_once()
    {
        using var engine = new GameEngine();
        var t = Make();
        int completions = 0;
        var tween = Tween.MoveY(t, -3f, 0.5f).OnComplete(() => completions++);
        Run(engine, 3);

        Assert.True(tween.Kill(complete: true));
        // Kill returns whether it ended a running tween, so the repeat returns false and must not
        // call back again.
        Assert.False(tween.Kill(complete: true));
        // 40 frames go past the tween's natural end at frame 30, which would expose a second
        // completion.
        Run(engine, 40);

        Assert.Equal(-3f, t.Position.Y);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(false)] // destroyed at the end of a frame
    [InlineData(true)] // destroyed at once
    public void Tween_on_a_destroyed_target_ends_without_effect_or_callback(bool immediate)
    {
        using var engine = new GameEngine();
        var block = Make("block", new Vector3(0f, 5f, 0f));
        int completions = 0;
        var tween = Tween.MoveY(block, 2f, 0.5f).OnComplete(() => completions++);
        Run(engine, 10);

        if (immediate)
        {
            SceneObject.DestroyImmediate(block.SceneObject);
        }
        else
        {
            SceneObject.Destroy(block.SceneObject);
            engine.Tick(Step); // still moved in this frame; gone at its end
        }

        // Read after the destruction, because the deferred case still moves the block during its
        // last frame. The 60 frames that follow exceed the 20 the tween had left.
        float y = block.LocalPosition.Y;
        Run(engine, 60);

        Assert.Equal(y, block.LocalPosition.Y);
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive);
        Assert.Equal(0, engine.Tweens.Count);
        Assert.False(Tween.MoveY(block, 0f, 1f).IsActive); // a tween on a destroyed target never starts
    }

    [Fact]
    public void Old_handle_cannot_reach_the_tween_that_reuses_its_pooled_state()
    {
        using var engine = new GameEngine();
        var t = Make();
        var old = Tween.MoveLocalX(t, 1f, 0.1f);
        // The first tween needs 6 frames. By frame 10 it has ended and its state is free for the
        // next one.
        Run(engine, 10);
        Assert.False(old.IsActive);

        int newCompletions = 0;
        var fresh = Tween.MoveLocalX(t, 5f, 0.5f).OnComplete(() => newCompletions++);
        Assert.False(old.IsActive);
        Assert.False(old.Kill(complete: true));
        // These calls on the ended handle must do nothing. If they reached the new tween, it would
        // loop without end, or its completion would add 100 to the count.
        old.OnComplete(() => newCompletions += 100).SetLoops(-1).SetEase(Ease.OutBack);
        Assert.NotEqual(old, fresh);

        Run(engine, 30);
        Assert.Equal(5f, t.LocalPosition.X);
        Assert.Equal(1, newCompletions);
        // A default handle belongs to no tween and must answer quietly instead of throwing.
        Assert.False(default(Tween).IsActive);
        Assert.False(default(Tween).Kill());
    }

    [Fact]
    public void Killing_from_callbacks_is_safe_and_tweens_made_in_callbacks_start_next_frame()
    {
        using var engine = new GameEngine();
        var a = Make("a");
        var b = Make("b");
        // Both handles are declared before the lambda so that it can capture them. They are
        // assigned later, but before the first tick runs the callback.
        Tween victim = default;
        Tween killer = default;
        int killerCalls = 0;
        killer = Tween.Value(0f, 1f, 1f, _ =>
        {
            killerCalls++;
            victim.Kill();
            killer.Kill();
        });
        victim = Tween.MoveLocalX(a, 10f, 1f); // updated after the killer in the same frame
        Tween chained = default;
        Tween.MoveLocalX(b, 1f, 1f / 60f).OnComplete(() => chained = Tween.MoveLocalX(b, 2f, 2f / 60f));

        engine.Tick(Step);
        Assert.Equal(1, killerCalls);
        // The victim was killed before its turn in this same frame, so it has not written even its
        // first step.
        Assert.Equal(0f, a.LocalPosition.X);
        Assert.False(victim.IsActive);
        Assert.Equal(1f, b.LocalPosition.X); // the chained tween has not moved yet
        Assert.True(chained.IsActive);

        engine.Tick(Step);
        Assert.Equal(1, killerCalls);
        // The chained tween goes from 1 to 2 in two frames, so its first frame gives 1.5. Had it
        // started inside the callback's frame, it would be at 2 by now.
        Assert.Equal(1.5f, b.LocalPosition.X, 1e-4f);
        engine.Tick(Step);
        Assert.Equal(2f, b.LocalPosition.X);
    }

    [Fact]
    public void Newest_tween_on_a_target_wins_each_frame()
    {
        using var engine = new GameEngine();
        var t = Make();
        Tween.MoveLocalX(t, -100f, 1f);
        Tween.MoveLocalX(t, 6f, 0.1f);
        Run(engine, 3);
        // Both tweens write the same X, and the later write stays: 3 of 6 frames towards 6 gives
        // 3.
        Assert.Equal(3f, t.LocalPosition.X, 1e-3f);
        Run(engine, 3);
        Assert.Equal(6f, t.LocalPosition.X);
        engine.Tick(Step); // the older tween goes on alone from its own start value
        // The older tween kept counting time while it was overridden. Frame 7 of 60 gives -100 * 7
        // / 60, about -11.67, measured from its start at 0 and not from the 6 left by the other.
        Assert.Equal(-100f * 7f / 60f, t.LocalPosition.X, 1e-2f);
    }

    [Fact]
    public void Unscaled_tween_runs_while_game_time_stands_still()
    {
        using var engine = new GameEngine();
        var paused = Make("paused");
        var panel = Make("panel");
        engine.Time.TimeScale = 0f;
        Tween.MoveLocalX(paused, 1f, 0.2f);
        // SetUpdate(true) makes this tween follow unscaled time. With a time scale of 0 it still
        // ends after 12 frames, while the other stays at its start.
        var panelTween = Tween.Scale(panel, new Vector3(2f), 0.2f).SetUpdate(true);

        Run(engine, 12);

        Assert.Equal(0f, paused.LocalPosition.X);
        Assert.Equal(new Vector3(2f), panel.LocalScale);
        Assert.False(panelTween.IsActive);
    }

    [Fact]
    public void Zero_duration_tween_lands_on_its_end_in_the_next_update()
    {
        using var engine = new GameEngine();
        var t = Make();
        int completions = 0;
        // Endless loops of no length would have no end to reach, so the tween must finish once
        // despite the -1.
        Tween.Scale(t, new Vector3(4f), 0f).SetLoops(-1).OnComplete(() => completions++);
        engine.Tick(Step);
        Assert.Equal(new Vector3(4f), t.LocalScale);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Bad_arguments_are_refused_with_clear_messages()
    {
        using var engine = new GameEngine();
        var t = Make();
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => Tween.MoveY(t, 1f, -1f));
        Assert.Contains("duration", ex.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.MoveY(t, 1f, float.NaN));
        // Assert.Throws wants the exact type: an infinite end value gives a plain
        // ArgumentException, not the out-of-range one used for durations and counts.
        Assert.Throws<ArgumentException>(() => Tween.Scale(t, new Vector3(float.PositiveInfinity), 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Jump(t, Vector3.One, 1f, -1, 1f));
        Assert.Throws<ArgumentNullException>(() => Tween.MoveLocalX(null!, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => Tween.Value(0f, 1f, 1f, null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.MoveLocalX(t, 1f, 1f).SetLoops(-2));
        // MoveLocalX had already started its tween when SetLoops refused -2, so that one remains
        // and the count is 1.
        Assert.Equal(0, engine.Tweens.Count - 1); // only the last, valid one was started
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// A constant hash keeps the contract that equal values share a hash, which rounding the
        /// coordinates could break for values close together.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
