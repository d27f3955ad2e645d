/*
 * Checks the queue that carries actions from any thread to the one that ticks the engine. Post
 * only stores an action; the engine runs the stored ones at a fixed place in each Tick, after
 * pointer input and before starts and updates. Most tests post through engine.MainThread and tick,
 * while the allocation test drives a MainThreadQueue directly with Post and Drain. The others
 * settle order per thread, nested posts, failing actions and what happens on dispose.
 */
using System.Numerics;
using Stairleap.Engine.Tests.Scenes;
using Stairleap.Engine.Tests.UI;

namespace Stairleap.Engine.Tests.Services;

[Collection("Engine")]
public sealed class MainThreadQueueTests
{
    private const float Step = 1f / 60f;

    [Fact]
    public void Posted_actions_run_after_the_pointer_pass_and_before_starts_and_updates()
    {
        using var engine = new GameEngine(1080, 1920);
        var log = new List<string>();
        var old = new SceneObject("old").AddComponent<Recorder>();
        old.Log = log;
        old.Label = "old";
        var canvas = UiBuild.Canvas();
        UiBuild.Button(canvas, "button", new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), Vector2.Zero, () => log.Add("click"));
        // The point (540, 960) is the centre of the 1080 by 1920 screen, where the button is
        // anchored. The press goes in one frame and the release in the next, so the click falls
        // into the tick being checked.
        engine.Input.PointerDown(0, new Vector2(540f, 960f));
        engine.Tick(Step);

        // Added after the first tick, so its start is still due, whereas the old recorder has had
        // its start already and shows only an update.
        var fresh = new SceneObject("fresh").AddComponent<Recorder>();
        fresh.Log = log;
        fresh.Label = "fresh";
        log.Clear();
        engine.Input.PointerUp(0, new Vector2(540f, 960f));
        engine.MainThread.Post(() => log.Add("posted"));
        Assert.Empty(log);
        engine.Tick(Step);

        // The first five entries are enough to prove the order; the late updates that follow are
        // left out.
        Assert.Equal(new[] { "click", "posted", "fresh:start", "old:update", "fresh:update" }, log.GetRange(0, 5));
        Assert.Equal(0, engine.MainThread.PendingCount);
    }

    [Fact]
    public async Task Posts_from_many_threads_all_run_once_on_the_main_thread_in_each_thread_s_order()
    {
        using var engine = new GameEngine();
        const int Threads = 4;
        const int PerThread = 250;
        // A plain list without a lock is enough, since the posting threads only queue the actions
        // and the ticking thread alone adds to it.
        var seen = new List<(int Source, int Index, int RanOn)>();
        var posters = new Task[Threads];
        for (int t = 0; t < Threads; t++)
        {
            // A for loop has one variable for all its rounds, so a closure over t could read a
            // later value; the copy fixes the source for each task.
            int source = t;
            posters[t] = Task.Run(() =>
            {
                for (int i = 0; i < PerThread; i++)
                {
                    int index = i;
                    engine.MainThread.Post(() => seen.Add((source, index, Environment.CurrentManagedThreadId)));
                }
            });
        }

        await Task.WhenAll(posters);
        Assert.Empty(seen);
        Assert.Equal(Threads * PerThread, engine.MainThread.PendingCount);
        // Read after the await, because the test may continue on a different thread than it began
        // on. Nothing is awaited between here and the tick.
        int mainThread = Environment.CurrentManagedThreadId; // whoever ticks is the main thread
        engine.Tick(Step);

        Assert.Equal(Threads * PerThread, seen.Count);
        Assert.All(seen, s => Assert.Equal(mainThread, s.RanOn));
        for (int t = 0; t < Threads; t++)
        {
            // Posts from different threads may interleave freely. Only the order within each
            // source is promised, so each is filtered out and compared with 0 to 249.
            var order = seen.Where(s => s.Source == t).Select(s => s.Index);
            Assert.Equal(Enumerable.Range(0, PerThread), order);
        }
    }

    [Fact]
    public void A_post_made_while_draining_waits_for_the_next_frame_and_a_failing_action_spares_the_rest()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var lines = new List<string>();
        var oldSink = EngineLog.SetSink((_, m) => lines.Add(m));
        try
        {
            // The nested post is made while the queue is being drained. Running it in the same
            // drain would let an action that keeps posting itself hold up the frame for good.
            engine.MainThread.Post(() =>
            {
                log.Add("first");
                engine.MainThread.Post(() => log.Add("nested"));
            });
            engine.MainThread.Post(() => throw new InvalidOperationException("boom"));
            engine.MainThread.Post(() => log.Add("after failure"));
            engine.Tick(Step);
            Assert.Equal(new[] { "first", "after failure" }, log);
            // The failure is not lost: it reaches the log, while the action behind it still runs
            // in the same tick.
            Assert.Contains(lines, l => l.Contains("boom", StringComparison.Ordinal));

            engine.Tick(Step);
            Assert.Equal(new[] { "first", "after failure", "nested" }, log);
        }
        finally
        {
            EngineLog.SetSink(oldSink);
        }
    }

    [Fact]
    public void Draining_allocates_nothing_empty_or_in_steady_use()
    {
        var queue = new MainThreadQueue();
        int runs = 0;
        // The delegate is made once, outside the measured part, so posting it adds no allocation
        // of its own.
        Action count = () => runs++;
        for (int round = 0; round < 2; round++)
        {
            // Two rounds, so both of the queue's lists reach their size.
            for (int i = 0; i < 4; i++)
            {
                queue.Post(count);
            }

            queue.Drain();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each round drains an empty queue, then one with two actions, so both cases fall under
        // the zero-allocation check.
        for (int frame = 0; frame < 1000; frame++)
        {
            queue.Drain();
            queue.Post(count);
            queue.Post(count);
            queue.Drain();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The warm-up ran 2 times 4 actions and the measured part 1000 times 2.
        Assert.Equal(8 + 2000, runs);
    }

    [Fact]
    public void Dispose_drops_what_is_still_waiting_and_a_null_action_is_refused()
    {
        // Disposed of by hand rather than with using, since Dispose is what is being tested.
        var engine = new GameEngine();
        bool ran = false;
        engine.MainThread.Post(() => ran = true);
        Assert.Throws<ArgumentNullException>(() => engine.MainThread.Post(null!));
        engine.Dispose();
        Assert.Equal(0, engine.MainThread.PendingCount);

        // Ticking a second engine shows that the dropped action has not been carried over to it.
        using var next = new GameEngine();
        next.Tick(Step);
        Assert.False(ran);
    }
}
