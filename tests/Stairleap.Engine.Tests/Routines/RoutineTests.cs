/*
 * Pins down when a routine's steps run against engine ticks and what ends it. A routine takes its
 * first step inside the start call and later ones in Tick, so the tests start one or more, tick in
 * steps of a sixtieth of a second and check what was logged. Counter and Wait are the shared
 * bodies: one yields null between values, the other yields whatever wait it is given and then
 * calls back. The GameEngine has to be made before the hosts, which are created without naming an
 * engine.
 */
using System.Collections;

namespace Stairleap.Engine.Tests.Routines;

[Collection("Engine")]
public sealed class RoutineTests
{
    private const float Step = 1f / 60f;

    private sealed class Host : Behaviour
    {
    }

    private static Host MakeHost() => new SceneObject("host").AddComponent<Host>();

    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        using var engine = new GameEngine();
        var steps = new List<int>();
        var routine = MakeHost().StartRoutine(Counter(steps, 3));
        Assert.Equal(new[] { 0 }, steps);
        engine.Tick(Step);
        engine.Tick(Step);
        Assert.Equal(new[] { 0, 1, 2 }, steps);
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// There is no yield after the last value, so the routine ends in the step that adds it: with n
    /// = 3 the start call adds 0 and two ticks add 1 and 2.
    /// </summary>
    private static IEnumerator Counter(List<int> steps, int n)
    {
        for (int i = 0; i < n; i++)
        {
            steps.Add(i);
            if (i < n - 1)
            {
                yield return null;
            }
        }
    }

    /// <summary>
    /// The frame count is the seconds times 60, 0.6 giving 36, but a wait of zero still costs one
    /// tick.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 36)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(0f, 1)]
    public void Game_seconds_wait_ends_in_the_frame_that_reaches_it(float seconds, int frames)
    {
        using var engine = new GameEngine();
        bool done = false;
        MakeHost().StartRoutine(Wait(new WaitSeconds(seconds), () => done = true));
        engine.Tick(Step);
        for (int i = 1; i < frames; i++)
        {
            Assert.False(done, $"finished early, at frame {i}");
            engine.Tick(Step);
        }

        Assert.True(done);
    }

    [Fact]
    public void Real_seconds_wait_ignores_the_time_scale()
    {
        using var engine = new GameEngine();
        engine.Time.TimeScale = 0f;
        bool gameDone = false, realDone = false;
        var host = MakeHost();
        host.StartRoutine(Wait(new WaitSeconds(0.5f), () => gameDone = true));
        host.StartRoutine(Wait(new WaitRealSeconds(0.5f), () => realDone = true));
        // Thirty steps add up to the half second of real time, while at scale 0 game time does not
        // advance.
        for (int i = 0; i < 30; i++)
        {
            engine.Tick(Step);
        }

        Assert.True(realDone);
        Assert.False(gameDone);
    }

    private static IEnumerator Wait(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void Nested_routine_runs_at_once_and_its_parent_resumes_when_it_ends()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        MakeHost().StartRoutine(Outer(log));
        Assert.Equal(new[] { "outer", "inner0" }, log);
        engine.Tick(Step);
        Assert.Equal(new[] { "outer", "inner0", "inner1", "after" }, log);

        static IEnumerator Outer(List<string> log)
        {
            log.Add("outer");
            yield return Inner(log);
            log.Add("after");
        }

        static IEnumerator Inner(List<string> log)
        {
            log.Add("inner0");
            yield return null;
            log.Add("inner1");
        }
    }

    [Fact]
    public void Stop_all_and_deactivation_stop_routines_but_disabling_does_not()
    {
        using var engine = new GameEngine();
        var steps = new List<int>();
        var host = MakeHost();
        var a = host.StartRoutine(Counter(steps, 100));
        host.Enabled = false;
        engine.Tick(Step);
        Assert.True(a.IsRunning);

        host.StopAllRoutines();
        Assert.False(a.IsRunning);

        var b = host.StartRoutine(Counter(steps, 100));
        host.SceneObject.SetActive(false);
        Assert.False(b.IsRunning);
        // Counted after b was stopped, so a routine that came back to life with its object would
        // add a step and show here.
        int count = steps.Count;
        host.SceneObject.SetActive(true);
        engine.Tick(Step);
        Assert.Equal(count, steps.Count);

        var c = host.StartRoutine(Counter(steps, 100));
        // Only the component is destroyed here, not its object, and that alone ends the routine.
        SceneObject.DestroyImmediate(host);
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void Routines_run_without_a_handle_reuse_their_records_and_still_stop_with_their_owner()
    {
        using var engine = new GameEngine();
        var host = MakeHost();
        // 0.05 seconds is three steps, so the four ticks after each run let it finish before Again
        // rewinds the same enumerator.
        var wait = new WaitSeconds(0.05f);
        int finished = 0;
        var body = new Repeatable(wait, () => finished++);
        // Warm-up runs: they let the engine fill the stores it reuses before the count of
        // allocated bytes begins.
        for (int i = 0; i < 10; i++)
        {
            host.RunRoutine(body.Again());
            for (int f = 0; f < 4; f++)
            {
                engine.Tick(Step);
            }
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            host.RunRoutine(body.Again());
            for (int f = 0; f < 4; f++)
            {
                engine.Tick(Step);
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Ten warm-up runs and a hundred measured ones.
        Assert.Equal(110, finished);

        host.RunRoutine(body.Again());
        host.StopAllRoutines();
        for (int f = 0; f < 10; f++)
        {
            engine.Tick(Step);
        }

        Assert.Equal(110, finished);
    }

    /// <summary>One enumerator object run again and again: wait, then count.</summary>
    private sealed class Repeatable(WaitSeconds wait, Action done) : IEnumerator
    {
        private int _step;

        public object? Current { get; private set; }

        public Repeatable Again()
        {
            // Rewinding in place avoids a new enumerator for each run, which would count as an
            // allocation; the previous run must have ended first.
            _step = 0;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = wait;
                    return true;
                case 1:
                    done();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;
    }

    [Fact]
    public void Waiting_on_a_started_routine_resumes_after_it_ends()
    {
        using var engine = new GameEngine();
        var host = MakeHost();
        var inner = host.StartRoutine(Wait(new WaitSeconds(0.1f), () => { }));
        bool after = false;
        host.StartRoutine(Wait(inner, () => after = true));
        // 0.1 seconds is six steps, so the waiting routine has to resume in the tick that ends the
        // inner one; a tick later would be too late.
        for (int i = 0; i < 6 && !after; i++)
        {
            engine.Tick(Step);
        }

        Assert.False(inner.IsRunning);
        Assert.True(after);
    }
}
