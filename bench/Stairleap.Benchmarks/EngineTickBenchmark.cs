/*
 * Fills a scene with moving objects, ticks the engine by a fixed 1/60 s and prints what a tick
 * allocates and costs. Run builds the scene, lets it settle through an unmeasured warm-up and then
 * times each tick, while Spinner gives the objects an update and an endless routine to keep them
 * busy. The exit code is 0 whatever the figures are.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Benchmarks;

/// <summary>
/// Engine.Tick of a scene of 200 objects with behaviours, routines, tweens, colliders and a falling
/// body, all under way: bytes allocated per frame in steady state and the cost of a tick.
/// </summary>
public static class EngineTickBenchmark
{
    private const int Objects = 200;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 1000;

    public static int Run()
    {
        using var engine = new GameEngine();
        for (int i = 0; i < Objects; i++)
        {
            var o = new SceneObject("object " + i);
            // A grid 20 wide, by integer division: object 47 stands at (7, 0, 2).
            o.Transform.Position = new Vector3(i % 20, 0, i / 20);
            var spinner = o.AddComponent<Spinner>();
            spinner.StartRoutine(spinner.Pulse());
            o.AddComponent<BoxCollider>();
            // Durations run from 0.7 to 1.3 s in seven steps (object 10 gets 1.0 s), so the tweens
            // do not all turn round on the same tick.
            Tween.MoveLocalX(o.Transform, o.Transform.LocalPosition.X + 0.5f, 0.7f + (i % 7) * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }

        var body = new SceneObject("body");
        // Five units above object 63, which stands at (3, 0, 3).
        body.Transform.Position = new Vector3(3, 5, 3);
        body.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 0.5f);
        body.AddComponent<Rigidbody>();

        const float step = 1f / 60f;
        for (int i = 0; i < WarmupFrames; i++)
        {
            engine.Tick(step);
        }

        // Allocated before the baseline is read, so the array does not count as the engine's.
        var times = new double[MeasuredFrames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.Tick(step);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        // Read before the sort and the printing, whose own allocations would spoil the figure.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int gcs = GC.CollectionCount(0) - gcBefore;
        Array.Sort(times);
        Console.WriteLine($"engine tick: {Objects} objects with behaviours, routines, looping tweens and colliders, one falling body");
        Console.WriteLine($"  frames measured      {MeasuredFrames} (after {WarmupFrames} warm-up)");
        Console.WriteLine($"  bytes per frame      {allocated / (double)MeasuredFrames:F2}");
        Console.WriteLine($"  gen-0 collections    {gcs}");
        Console.WriteLine($"  median tick          {times[MeasuredFrames / 2] * 1000:F1} us");
        // Index 990 of 1,000 sorted times, which leaves nine slower ticks above it; the factor
        // turns milliseconds into microseconds.
        Console.WriteLine($"  p99 tick             {times[(int)(MeasuredFrames * 0.99)] * 1000:F1} us");
        return 0;
    }

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// One instance yielded again on each round, so the routine allocates no new wait.
        /// </summary>
        private readonly WaitSeconds _wait = new(0.25f);
        private float _angle;

        protected override void OnUpdate()
        {
            _angle += 90f * Time.FrameTime;
            Transform.LocalRotation = MathX.FromEulerDegrees(0f, _angle, 0f);
        }

        public IEnumerator Pulse()
        {
            while (true)
            {
                Transform.LocalScale = new Vector3(1.05f);
                yield return null;
                Transform.LocalScale = Vector3.One;
                yield return _wait;
            }
        }
    }
}
