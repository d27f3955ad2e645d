/*
 * Checks how timers count time, complete, loop and get cancelled. Some tests build a bare
 * TimerManager and hand each time step to Update; the others create a GameEngine, register through
 * the static Timers class and advance with Tick. The engine must be built before Timers.Register
 * is called, and Register throws once that engine is disposed. Callbacks write to captured locals,
 * which the asserts read afterwards.
 */
namespace Stairleap.Engine.Tests;

/// <summary>
/// Timers is static, so tests with live engines must not overlap; xUnit runs the classes of one
/// collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class TimerManagerTests
{
    private const float Step = 1f / 60f;

    [Theory]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(0.6f, 36)]
    [InlineData(1f, 60)]
    [InlineData(1.5f, 90)]
    [InlineData(60f, 3600)]
    public void A_one_shot_completes_in_the_frame_its_duration_is_reached(float duration, int expectedFrame)
    {
        using var engine = new GameEngine();
        long completedAt = -1;
        float lastUpdate = -1f;
        // A second completion would overwrite completedAt with a later frame; the 30 spare ticks
        // below give it time to show.
        var timer = Timers.Register(duration, () => completedAt = engine.Time.FrameCount, elapsed => lastUpdate = elapsed);

        for (int i = 0; i < expectedFrame + 30; i++)
        {
            engine.Tick(Step);
        }

        Assert.Equal(expectedFrame, completedAt);
        Assert.True(timer.IsDone);
        Assert.False(timer.IsCancelled);
        Assert.Equal(1, timer.CompletedCount);
        // The last update reports the duration itself, although a float sum of 36 steps of 1/60
        // need not be exactly 0.6.
        Assert.Equal(duration, lastUpdate);
        Assert.Equal(0, engine.Timers.Count);
    }

    [Fact]
    public void A_zero_second_timer_completes_at_the_next_update_and_one_made_inside_a_callback_waits_one_more()
    {
        var timers = new TimerManager();
        var log = new List<string>();
        timers.Register(0f, () =>
        {
            log.Add("outer");
            // Registered while Update is running, so the pass in progress must not reach it, even
            // with zero seconds to wait.
            timers.Register(0f, () => log.Add("inner"));
        });
        Assert.Empty(log);

        timers.Update(Step, Step);
        Assert.Equal(["outer"], log);

        timers.Update(Step, Step);
        Assert.Equal(["outer", "inner"], log);

        timers.Update(Step, Step);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_looping_timer_keeps_its_overshoot()
    {
        var timers = new TimerManager();
        var firedAt = new List<int>();
        // Declared outside the loop because the callback captures it and records the update that
        // is running.
        int update = 0;
        var timer = timers.Register(1f, () => firedAt.Add(update), isLooped: true);

        for (update = 1; update <= 10; update++)
        {
            timers.Update(0.4f, 0.4f);
            if (update == 3)
            {
                // Three updates make 1.2 s, and completing takes off one duration rather than
                // resetting to zero. A reset would fire at 3, 6 and 9 instead.
                Assert.Equal(0.2f, timer.Elapsed, 1e-5f);
            }
        }

        // 1.2 s fires and keeps 0.2; 0.2 + 0.8 fires at update 5; and so on.
        Assert.Equal([3, 5, 8, 10], firedAt);
        Assert.False(timer.IsFinished);
    }

    [Fact]
    public void A_looping_timer_cancelled_inside_its_callback_stops_there()
    {
        using var engine = new GameEngine();
        // The third answer cancels the timer. The fourth must stay in the queue, though six
        // simulated minutes leave room for six checks.
        var reachability = new Queue<bool>([true, true, false, true]);
        int checks = 0;
        GameTimer? watcher = null;
        watcher = Timers.Register(60f, () =>
        {
            checks++;
            if (!reachability.Dequeue())
            {
                Timers.Cancel(watcher);
            }
        }, isLooped: true);

        for (int i = 0; i < 60 * 60 * 6; i++)
        {
            engine.Tick(Step);
        }

        Assert.Equal(3, checks);
        Assert.True(watcher.IsCancelled);
        Assert.Equal(0, engine.Timers.Count);
    }

    [Fact]
    public void A_timer_whose_owner_is_destroyed_is_cancelled_without_a_call()
    {
        using var engine = new GameEngine();
        var doomed = new SceneObject("doomed").AddComponent<Marker>();
        var kept = new SceneObject("kept").AddComponent<Marker>();
        int doomedCalls = 0;
        int keptCalls = 0;
        // An update adds 100 and a completion adds 1, so one total tells them apart: 3100 means 31
        // updates and no completion.
        var doomedTimer = Timers.Register(1f, () => doomedCalls++, _ => doomedCalls += 100, owner: doomed);
        var keptTimer = Timers.Register(1f, () => keptCalls++, owner: kept);

        for (int i = 0; i < 30; i++)
        {
            engine.Tick(Step);
        }

        // Destroy takes effect at the end of the next frame, which still counts once.
        SceneObject.Destroy(doomed.SceneObject);
        for (int i = 0; i < 60; i++)
        {
            engine.Tick(Step);
        }

        Assert.Equal(31 * 100, doomedCalls);
        Assert.True(doomedTimer.IsCancelled);
        Assert.Equal(1, keptCalls);
        Assert.True(keptTimer.IsDone);
    }

    [Theory]
    [InlineData(false, 120)]
    [InlineData(true, 60)]
    public void Game_time_timers_follow_the_time_scale_and_real_time_ones_do_not(bool useRealTime, int expectedFrame)
    {
        using var engine = new GameEngine();
        // At half speed one game second takes 120 ticks of 1/60 s; a real-time timer still needs
        // 60.
        engine.Time.TimeScale = 0.5f;
        long completedAt = -1;
        Timers.Register(1f, () => completedAt = engine.Time.FrameCount, useRealTime: useRealTime);

        for (int i = 0; i < 200; i++)
        {
            engine.Tick(Step);
        }

        Assert.Equal(expectedFrame, completedAt);
    }

    [Fact]
    public void Cancelling_before_the_end_prevents_every_callback_and_disposing_the_engine_cancels_the_rest()
    {
        var engine = new GameEngine();
        int calls = 0;
        var cancelled = Timers.Register(0.5f, () => calls++, _ => calls++);
        var pending = Timers.Register(5f, () => calls++);
        // Cancelled before the first tick, so not even the per-frame callback may run. The pending
        // timer has no update callback and needs 5 s, of which one passes.
        cancelled.Cancel();

        for (int i = 0; i < 60; i++)
        {
            engine.Tick(Step);
        }

        engine.Dispose();
        Assert.Equal(0, calls);
        Assert.True(cancelled.IsCancelled && pending.IsCancelled);
        Assert.Throws<InvalidOperationException>(() => Timers.Register(1f, null));
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_duration_that_is_not_a_time_is_refused(float duration)
    {
        // NaN fails every ordered comparison, so a check for negative values alone would let it
        // through.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => new TimerManager().Register(duration, null));
        Assert.Equal("duration", ex.ParamName);
    }

    [Fact]
    public void Updates_allocate_nothing_in_steady_state()
    {
        var timers = new TimerManager();
        int sink = 0;
        Action onComplete = () => sink++;
        Action<float> onUpdate = _ => sink++;
        // Durations run from 0.1 to 1.05 s, so the measured updates include many completions and
        // restarts, not just counting.
        for (int i = 0; i < 20; i++)
        {
            timers.Register(0.1f + (i * 0.05f), onComplete, onUpdate, isLooped: true);
        }

        timers.Register(1000f, onComplete, onUpdate, useRealTime: true);
        // These 100 updates cover about 1.67 s, enough for each looping timer to complete once
        // before measuring starts, which keeps first-use costs out of the count.
        for (int i = 0; i < 100; i++)
        {
            timers.Update(Step, Step);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            timers.Update(Step, Step);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without this, callbacks that never ran would also pass as allocating nothing.
        Assert.True(sink > 0);
    }

    private sealed class Marker : Behaviour
    {
    }
}
