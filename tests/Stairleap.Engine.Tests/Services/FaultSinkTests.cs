/*
 * Checks how FaultSink limits repeated failures: the first few of a kind reach the handler, the
 * rest are only counted and later summed up in one log line. One test drives it through an engine
 * with a behaviour that throws in each update, the other calls Report directly with a clock it
 * moves by hand.
 */
namespace Stairleap.Engine.Tests.Services;

[Collection("Engine")]
public sealed class FaultSinkTests
{
    private sealed class FailsEveryFrame : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("every frame");
    }

    [Fact]
    public void A_component_failing_every_frame_reaches_the_handler_only_its_first_times()
    {
        using var engine = new GameEngine();
        var seen = new List<string>();
        engine.Faults.Handler = (where, e) => seen.Add(where + ": " + e.Message);
        new SceneObject("broken").AddComponent<FailsEveryFrame>();

        for (int i = 0; i < 600; i++)
        {
            engine.Tick(1f / 60f);
        }

        Assert.Equal(FaultSink.RepeatsPassed, seen.Count);
        Assert.All(seen, s => Assert.Equal("The update of FailsEveryFrame on \"broken\": every frame", s));
        // Count takes in the faults held back as well, so passed and held-back faults add up to
        // the 600 ticks.
        Assert.Equal(600, engine.Faults.Count);
        Assert.Equal(600 - FaultSink.RepeatsPassed, engine.Faults.HeldBack);
    }

    [Fact]
    public void Held_back_repeats_are_counted_in_the_log_once_a_minute_and_other_faults_still_pass()
    {
        // The sink reads the time in milliseconds through the lambda, so the test moves time on by
        // changing this variable.
        long now = 0;
        var sink = new FaultSink(() => now);
        var passed = new List<string>();
        sink.Handler = (where, e) => passed.Add(where + ": " + e.Message);
        var lines = new List<string>();
        // The log sink is process-wide; the previous one is kept and put back in the finally
        // block, even when an assertion fails.
        var old = EngineLog.SetSink((_, m) => lines.Add(m));
        try
        {
            // Three of the ten pass and seven are held back.
            for (int i = 0; i < 10; i++)
            {
                sink.Report("A", new InvalidOperationException("same"));
            }

            // A new message or a new place makes a different fault, so both of these pass at once.
            sink.Report("A", new InvalidOperationException("other message"));
            sink.Report("B", new InvalidOperationException("same"));
            Assert.Empty(lines);

            // One millisecond short of the interval, so this repeat is held back too and brings
            // the number to eight.
            now += (long)FaultSink.RepeatInterval.TotalMilliseconds - 1;
            sink.Report("A", new InvalidOperationException("same"));
            Assert.Empty(lines);

            // The interval is now complete: the next repeat passes and the eight held back are
            // written to the log. In all, 10 + 2 + 1 + 1 = 14 reports.
            now += 1;
            sink.Report("A", new InvalidOperationException("same"));
        }
        finally
        {
            EngineLog.SetSink(old);
        }

        Assert.Equal(["A: same", "A: same", "A: same", "A: other message", "B: same", "A: same"], passed);
        Assert.Equal("A failed 8 more times the same way since it was last reported.", Assert.Single(lines));
        Assert.Equal(14, sink.Count);
    }
}
