/*
 * Drives the SimpleCoroutine helpers on a real GameEngine whose frames the tests advance by hand
 * with Tick. The helpers that return an enumerator are hosted on a Runner component, mostly
 * through Run, which sets the game frame time and limits the frame count. The others are called on
 * a component from SimpleCoroutine.Create, whose destruction is then checked. Callbacks write into
 * captured locals, and the assertions read those after ticking.
 */
using System.Collections;
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Toolkit;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because a
/// SceneObject is created without being handed an engine, so tests running side by side could
/// interfere.
/// </summary>
[Collection("Engine")]
public sealed class SimpleCoroutineTests
{
    /// <summary>
    /// Adds nothing to Behaviour; it only gives StartRoutine a component to run on.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    /// <summary>Runs the routine with a constant game frame time (scaled, since a real frame is capped).</summary>
    private static void Run(GameEngine engine, IEnumerator routine, float frameTime, int maxFrames = 100)
    {
        // A frameTime of 1 becomes a real tick of 0.25 s, which the scale of 4 turns back into 1 s
        // of game time.
        engine.Time.TimeScale = 4f;
        float real = frameTime / 4f;
        var runner = new SceneObject("runner").AddComponent<Runner>();
        engine.Tick(real); // the first step reads the frame time of the frame it starts in
        var r = runner.StartRoutine(routine);
        // The limit lets a routine that never ends return here without an error, so callers must
        // assert completion themselves.
        for (int i = 0; i < maxFrames && r.IsRunning; i++)
        {
            engine.Tick(real);
        }
    }

    /// <summary>
    /// In the first case the steps of 4 give 4, 8 and then 12, which is cut to the end value 10.
    /// The second case does the same downwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 4f, new[] { 4f, 8f, 10f })]
    [InlineData(10f, 0f, 4f, new[] { 6f, 2f, 0f })]
    [InlineData(0f, 1f, 0.5f, new[] { 0.5f, 1f })]
    public void MoveTowards_reports_each_move_and_ends_on_the_end(float start, float end, float speed, float[] expected)
    {
        using var engine = new GameEngine();
        var reports = new List<float>();
        int finished = 0;
        Run(engine, SimpleCoroutine.MoveTowardsEnumerator(start, end, reports.Add, () => finished++, speed), 1f);
        Assert.Equal(expected, reports);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void MoveTowards_with_equal_ends_only_finishes()
    {
        using var engine = new GameEngine();
        var reports = new List<float>();
        bool finished = false;
        Run(engine, SimpleCoroutine.MoveTowardsEnumerator(3f, 3f, reports.Add, () => finished = true, 1f), 1f / 60f);
        Assert.Empty(reports);
        Assert.True(finished);
    }

    [Theory]
    [InlineData(0f)] // 0 / 0 speed
    [InlineData(2f)]
    public void Vector_MoveTowards_already_at_its_end_finishes_at_once_like_the_float_form(float speed)
    {
        using var engine = new GameEngine();
        engine.Tick(1f / 60f);
        var sc = SimpleCoroutine.Create(null, autoDestruct: true);
        var reports = new List<Vector3>();
        int finished = 0;
        var at = new Vector3(1f, 2f, 3f);
        sc.MoveTowards(at, at, reports.Add, () => finished++, speed);
        for (int i = 0; i < 5; i++)
        {
            engine.Tick(1f / 60f);
        }

        Assert.Empty(reports);
        Assert.Equal(1, finished);
        Assert.True(sc.IsDestroyed);
    }

    /// <summary>
    /// From 350 to 10 the short way is 20 degrees up through 360, while from 10 to 200 it is 170
    /// down rather than 190 up. Each frame moves 3 degrees (30 × 0.1), so the first report shows
    /// the direction, and the last must be the given end, 10 and not 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, true)]
    [InlineData(10f, 200f, false)]
    public void MoveTowardsAngle_takes_the_short_way_and_ends_exactly(float start, float end, bool upwards)
    {
        using var engine = new GameEngine();
        var reports = new List<float>();
        Run(engine, SimpleCoroutine.MoveTowardsAngleEnumerator(start, end, reports.Add, null, 30f), 0.1f, 1000);
        Assert.Equal(end, reports[^1]);
        Assert.Equal(upwards, reports[0] > start);
    }

    [Fact]
    public void LerpNormalized_below_one_never_ends()
    {
        using var engine = new GameEngine();
        var reports = new List<float>();
        bool finished = false;
        // Stops after 300 frames, 5 s of game time, when the value has come within 0.01 of 0.8 but
        // completion has not been called.
        Run(engine, SimpleCoroutine.LerpNormalizedEnumerator(reports.Add, () => finished = true, 5f, 0f, 0.8f), 1f / 60f, 300);
        Assert.False(finished);
        Assert.InRange(reports[^1], 0.79f, 0.8f);
    }

    [Fact]
    public void MergeSequence_waits_after_every_routine_and_empty_completes_at_once()
    {
        using var engine = new GameEngine();
        var runner = new SceneObject("r").AddComponent<Runner>();
        engine.Tick(1f / 60f);
        bool emptyDone = false;
        runner.StartRoutine(SimpleCoroutine.MergeSequence(new List<IEnumerator>(), () => emptyDone = true, 0.5f));
        // No tick has run since StartRoutine, so an empty list completes within that call and
        // skips the 0.5 s wait.
        Assert.True(emptyDone);

        var order = new List<string>();
        bool done = false;
        var list = new List<IEnumerator>
        {
            SimpleCoroutine.DelayEnumerator(0f, () => order.Add("a")),
            SimpleCoroutine.DelayEnumerator(0f, () => order.Add("b")),
        };
        runner.StartRoutine(SimpleCoroutine.MergeSequence(list, () => done = true, 0.5f));
        list.Clear(); // the sequence was copied at its first step
        // About 62 frames are expected; leaving out the wait after the last routine would give
        // about 32. The cap of 200 makes a stuck sequence fail the range check instead of hanging.
        int frames = 0;
        while (!done && frames < 200)
        {
            engine.Tick(1f / 60f);
            frames++;
        }

        Assert.Equal(new[] { "a", "b" }, order);
        // Two delays of one frame each, two waits of 0.5 s (30 frames each).
        Assert.InRange(frames, 61, 63);
    }

    [Fact]
    public void WaitUntil_already_true_completes_inside_the_call_and_removes_the_component()
    {
        using var engine = new GameEngine();
        var owner = new SceneObject("panel");
        var sc = SimpleCoroutine.Create(owner, autoDestruct: true);
        bool called = false;
        sc.WaitUntil(() => true, () => called = true);
        Assert.True(called);
        Assert.True(sc.IsDestroyed);
        // With an owner passed in, only the component goes and the caller's object stays.
        Assert.False(owner.IsDestroyed);

        // Without an owner the component gets an object of its own, and that whole object is
        // destroyed at the end. The 0.1 s delay takes about 6 frames, so 7 leave one to spare.
        var own = SimpleCoroutine.Create(null, autoDestruct: true);
        Assert.True(own.IsMineObject);
        own.Delay(0.1f, null);
        for (int i = 0; i < 7; i++)
        {
            engine.Tick(1f / 60f);
        }

        Assert.True(own.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Every_frame_routine_checks_its_predicate_first_and_needs_one()
    {
        using var engine = new GameEngine();
        // autoDestruct is off so that the component outlives the first routine and can take the
        // second call below.
        var sc = SimpleCoroutine.Create(new SceneObject("x"), autoDestruct: false);
        int frames = 0;
        bool finished = false;
        sc.CallCoroutineForEveryFrame(() => true, () => frames++, () => finished = true);
        // A predicate that is true from the start ends the routine before the frame action runs
        // even once.
        Assert.Equal((0, true), (frames, finished));

        var e = Assert.Throws<InvalidOperationException>(() => sc.CallCoroutineForEveryFrame(null, () => frames++, null));
        Assert.Equal(SimpleCoroutine.MissingTerminateMessage, e.Message);
        // C# iterators do not support Reset, so running a routine again needs a new enumerator.
        Assert.Throws<NotSupportedException>(() => SimpleCoroutine.DelayEnumerator(1f, null).Reset());
    }

    [Fact]
    public void StopCoroutineManually_skips_completions_but_still_removes_the_component()
    {
        using var engine = new GameEngine();
        var sc = SimpleCoroutine.Create(new SceneObject("x"), autoDestruct: true);
        bool finished = false;
        sc.Delay(1f, () => finished = true);
        sc.StopCoroutineManually();
        // 90 frames are 1.5 s, well past the 1 s delay, so a timer that was still alive would have
        // set the flag.
        for (int i = 0; i < 90; i++)
        {
            engine.Tick(1f / 60f);
        }

        Assert.False(finished);
        Assert.True(sc.IsDestroyed);
    }
}
