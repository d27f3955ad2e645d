/*
 * Checks that an exception thrown by code the engine calls is reported once to engine.Faults and
 * stops neither the frame nor the component. One theory runs for each FaultKind: it ticks once so
 * that a Witness and a Faulty start, sets up the fault, ticks three more frames and compares the
 * counts they kept. Its two switches hold what differs by kind, first the setup and then the
 * aftermath. The last tests cover a throw in a routine's first step, which goes to the caller, and
 * a fault without a handler, which goes to the engine log.
 */
using System.Collections;
using System.Numerics;
using Stairleap.Engine.Tests.Physics;
using Stairleap.Engine.Tests.UI;

namespace Stairleap.Engine.Tests.Scenes;

[Collection("Engine")]
public sealed class FaultContainmentTests
{
    private const float Step = 1f / 60f;
    private const int Frames = 3;

    /// <summary>
    /// Each value becomes a theory case through Kinds, and its name ends the exception message the
    /// test looks for. A new value needs a place that throws it, or no fault is recorded and
    /// Assert.Single fails.
    /// </summary>
    public enum FaultKind
    {
        Start,
        Update,
        LateUpdate,
        TriggerContact,
        RoutineStep,
        EndOfFrameRoutineStep,
        NestedRoutineStep,
        TweenCompletion,
        TweenValue,
        TimerCompletion,
        TimerUpdate,
        Click,
        Drag,
        MainThreadAction,
        Gui,
        Pause,
        DeferredDestroy,
        Deactivation,
        SceneLoad,
    }

    /// <summary>Throws once, from the entry point its kind names; counts the frames it keeps working.</summary>
    private sealed class Faulty : Behaviour
    {
        /// <summary>
        /// Start is the first value and so the default, which means Kind has to be set before the
        /// first tick.
        /// </summary>
        public FaultKind Kind;
        public int Updates;
        public int CountedFrames;
        public Routine? Counter;
        private bool _thrown;

        public void ThrowOnce(FaultKind kind)
        {
            if (Kind == kind && !_thrown)
            {
                // Set before the throw, so entry points called every frame fail once and then work
                // normally.
                _thrown = true;
                throw new InvalidOperationException("boom " + kind);
            }
        }

        protected internal override void OnStart()
        {
            // Started before the throw, so the counter exists and can be checked even when the
            // start itself fails.
            Counter = StartRoutine(CountFrames());
            ThrowOnce(FaultKind.Start);
        }

        protected internal override void OnUpdate()
        {
            Updates++;
            ThrowOnce(FaultKind.Update);
        }

        protected internal override void OnLateUpdate() => ThrowOnce(FaultKind.LateUpdate);

        protected internal override void OnTriggerEnter(Collider other) => ThrowOnce(FaultKind.TriggerContact);

        protected internal override void OnGui() => ThrowOnce(FaultKind.Gui);

        protected internal override void OnApplicationPause(bool paused) => ThrowOnce(FaultKind.Pause);

        /// <summary>
        /// The first count falls inside the start call and each later tick adds one, which makes
        /// four after the first tick and the three that follow.
        /// </summary>
        private IEnumerator CountFrames()
        {
            while (true)
            {
                CountedFrames++;
                yield return null;
            }
        }
    }

    /// <summary>Sees the end of every frame: its late update and its end-of-frame step.</summary>
    private sealed class Witness : Behaviour
    {
        public readonly List<long> Late = new();
        public readonly List<long> EndOfFrame = new();

        protected internal override void OnStart() => StartRoutine(Ends());

        protected internal override void OnLateUpdate() => Late.Add(GameEngine.Current!.Time.FrameCount);

        /// <summary>
        /// It yields before it records, so the first entry is the end of the frame it was started
        /// in, not the start call.
        /// </summary>
        private IEnumerator Ends()
        {
            while (true)
            {
                yield return WaitEndOfFrame.Instance;
                EndOfFrame.Add(GameEngine.Current!.Time.FrameCount);
            }
        }
    }

    private sealed class FailsOnTakeDown : Behaviour
    {
        public bool OnDestroy;

        protected internal override void OnDeactivated()
        {
            // Taking an object down calls this before OnDestroyed, so when OnDestroy is set it has
            // to pass quietly or the wrong fault would come first.
            if (!OnDestroy)
            {
                throw new InvalidOperationException("boom " + FaultKind.Deactivation);
            }
        }

        protected internal override void OnDestroyed()
        {
            if (OnDestroy)
            {
                throw new InvalidOperationException("boom " + FaultKind.DeferredDestroy);
            }
        }
    }

    private sealed class DragFails : Behaviour, IBeginDragHandler
    {
        public void OnBeginDrag(PointerEventData data) => throw new InvalidOperationException("boom " + FaultKind.Drag);
    }

    /// <summary>
    /// The yield comes first so that the throw falls in a tick; in the first step it would go to
    /// the caller of StartRoutine instead.
    /// </summary>
    private static IEnumerator ThrowsAfterAFrame(FaultKind kind, object? wait)
    {
        yield return wait;
        throw new InvalidOperationException("boom " + kind);
    }

    private static IEnumerator Nests(FaultKind kind)
    {
        yield return ThrowsAfterAFrame(kind, null);
        // Reached only if the engine resumed the parent; the extra fault would then break
        // Assert.Single.
        throw new InvalidOperationException("the parent of a failed step must not resume");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_throw_is_reported_once_and_the_frame_and_the_component_go_on(FaultKind kind)
    {
        using var engine = new GameEngine();
        var faults = new List<(string Where, Exception Fault)>();
        engine.Faults.Handler = (where, e) => faults.Add((where, e));
        var witnessObject = new SceneObject("witness");
        // Both objects must outlive the load of the "broken" scene, since their counts are
        // compared at the end of every case.
        witnessObject.KeepAcrossLoads();
        var witness = witnessObject.AddComponent<Witness>();
        var faultyObject = new SceneObject("faulty");
        faultyObject.KeepAcrossLoads();
        var faulty = faultyObject.AddComponent<Faulty>();
        // For Start, Update and LateUpdate this alone arms the fault, which then comes in the very
        // next tick, so they have no case in the switch below.
        faulty.Kind = kind;
        engine.Tick(Step); // both have started; the fault comes in the frames below

        Routine? failing = null;
        Tween tween = default;
        GameTimer? timer = null;
        SceneObject? takenDown = null;
        int clicks = 0;
        Action? afterFirstFrame = null;
        switch (kind)
        {
            case FaultKind.TriggerContact:
                PhysicsScene.Block(new Vector3(20f, 0f, 0f), name: "ground");
                PhysicsScene.Body(new Vector3(20f, 0.5f, 0f));
                var trigger = faultyObject.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                // Moved to overlap the body at the same x and z, so that the physics step reports
                // a trigger contact.
                faultyObject.Transform.Position = new Vector3(20f, 0.75f, 0f);
                break;
            case FaultKind.RoutineStep:
                failing = faulty.StartRoutine(ThrowsAfterAFrame(kind, null));
                break;
            case FaultKind.EndOfFrameRoutineStep:
                failing = faulty.StartRoutine(ThrowsAfterAFrame(kind, WaitEndOfFrame.Instance));
                break;
            case FaultKind.NestedRoutineStep:
                failing = faulty.StartRoutine(Nests(kind));
                break;
            case FaultKind.TweenCompletion:
                // With a duration of one step the tween completes in the first frame below.
                tween = Tween.Scale(faultyObject.Transform, new Vector3(2f), Step).OnComplete(() => faulty.ThrowOnce(kind));
                break;
            case FaultKind.TweenValue:
                tween = Tween.Value(0f, 1f, 1f, _ => faulty.ThrowOnce(kind));
                break;
            case FaultKind.TimerCompletion:
                // Looped, zero seconds long and without a once-only guard, it would fail again and
                // again; a single report shows that the failure cancelled it.
                timer = engine.Timers.Register(0f, () => throw new InvalidOperationException("boom " + kind), isLooped: true);
                break;
            case FaultKind.TimerUpdate:
                // Ten seconds outlast the test, so only the update callback can fail, and again
                // the timer must be cancelled after the first time.
                timer = engine.Timers.Register(10f, null, _ => throw new InvalidOperationException("boom " + kind));
                break;
            case FaultKind.Click:
                var canvas = UiBuild.Canvas();
                var handlers = UiBuild.Button(canvas, "two handlers", new Vector2(0.5f, 0.5f), new Vector2(200f, 100f), new Vector2(0f, -300f), () => faulty.ThrowOnce(kind));
                handlers.OnClick.AddListener(() => clicks++);
                // The button lies 300 below the centre at (540, 960), hence y = 1260.
                engine.Input.PointerDown(0, new Vector2(540f, 1260f));
                engine.Input.PointerUp(0, new Vector2(540f, 1260f));
                break;
            case FaultKind.Drag:
                var scroll = UiBuild.Image(UiBuild.Canvas(), "drag", new Vector2(0.5f, 0.5f), new Vector2(400f, 400f));
                scroll.SceneObject.AddComponent<DragFails>();
                engine.Input.PointerDown(0, new Vector2(540f, 960f));
                // The move comes a frame after the press, 100 pixels away, so the drag begins in
                // the second frame.
                afterFirstFrame = () => engine.Input.PointerMove(0, new Vector2(540f, 1060f));
                break;
            case FaultKind.MainThreadAction:
                engine.MainThread.Post(() => faulty.ThrowOnce(kind));
                // Queued behind the failing action to show that the rest of the queue is still
                // run.
                engine.MainThread.Post(() => clicks++);
                break;
            case FaultKind.Pause:
                // The handler runs inside this call, so the exception must be caught there and not
                // come out of it; the ticks go on while paused.
                engine.SetApplicationPaused(true);
                break;
            case FaultKind.DeferredDestroy:
                takenDown = new SceneObject("taken down");
                takenDown.AddComponent<FailsOnTakeDown>().OnDestroy = true;
                SceneObject.Destroy(takenDown);
                break;
            case FaultKind.Deactivation:
                takenDown = new SceneObject("switched off");
                takenDown.AddComponent<FailsOnTakeDown>();
                takenDown.SetActive(false);
                break;
            case FaultKind.SceneLoad:
                engine.Scenes.Register("broken", () =>
                {
                    _ = new SceneObject("built first");
                    throw new InvalidOperationException("boom " + kind);
                });
                engine.Scenes.LoadScene("broken");
                break;
        }

        for (int i = 0; i < Frames; i++)
        {
            engine.Tick(Step);
            // OnGui is reached through a separate call, DrawGui, so this kind needs it after the
            // tick.
            if (kind == FaultKind.Gui)
            {
                engine.DrawGui();
            }

            if (i == 0)
            {
                afterFirstFrame?.Invoke();
            }
        }

        var (where, fault) = Assert.Single(faults);
        Assert.Equal("boom " + kind, fault.Message);
        Assert.False(string.IsNullOrWhiteSpace(where));
        Assert.NotNull(fault.StackTrace);

        // Every frame ran to its end, and the faulty component kept doing its other work.
        var frames = Enumerable.Range(1, Frames + 1).Select(f => (long)f).ToArray();
        // Frame numbers start at 1, and the starting tick adds one to the three in the loop: 1, 2,
        // 3, 4.
        Assert.Equal(frames, witness.Late);
        Assert.Equal(frames, witness.EndOfFrame);
        Assert.Equal(Frames + 1, faulty.Updates);
        Assert.True(faulty.Counter!.IsRunning);
        Assert.Equal(Frames + 1, faulty.CountedFrames);

        switch (kind)
        {
            case FaultKind.RoutineStep or FaultKind.EndOfFrameRoutineStep or FaultKind.NestedRoutineStep:
                Assert.False(failing!.IsRunning);
                Assert.Contains("Faulty", where, StringComparison.Ordinal);
                break;
            case FaultKind.TweenCompletion:
                Assert.Equal(new Vector3(2f), faultyObject.Transform.LocalScale);
                Assert.False(tween.IsActive);
                break;
            case FaultKind.TweenValue:
                Assert.False(tween.IsActive);
                break;
            case FaultKind.TimerCompletion or FaultKind.TimerUpdate:
                Assert.True(timer!.IsCancelled);
                Assert.Equal(0, engine.Timers.Count);
                break;
            case FaultKind.Click:
                // The other handler of the failing button still ran; the other button was not touched.
                Assert.Equal(1, clicks);
                Assert.Equal("A click handler of the button \"two handlers\"", where);
                break;
            case FaultKind.MainThreadAction:
                Assert.Equal(1, clicks);
                break;
            case FaultKind.DeferredDestroy or FaultKind.Deactivation:
                if (kind == FaultKind.DeferredDestroy)
                {
                    Assert.True(takenDown!.IsDestroyed);
                    Assert.DoesNotContain(takenDown, engine.Objects);
                }
                else
                {
                    Assert.False(takenDown!.GetComponent<FailsOnTakeDown>()!.IsActiveAndEnabled);
                }

                break;
            case FaultKind.SceneLoad:
                // Nothing is rolled back: what the builder made before it failed stays.
                Assert.NotNull(engine.FindObject("built first"));
                break;
            case FaultKind.Update or FaultKind.LateUpdate or FaultKind.Start or FaultKind.TriggerContact or FaultKind.Gui or FaultKind.Pause:
                Assert.Equal($"The {Entry(kind)} of Faulty on \"faulty\"", where);
                break;
        }
    }

    public static TheoryData<FaultKind> Kinds() => new(Enum.GetValues<FaultKind>());

    /// <summary>
    /// Only the kinds of the last case above come here, so the default arm means Pause; a new kind
    /// sent here needs its own arm or it would be named a pause handler.
    /// </summary>
    private static string Entry(FaultKind kind) => kind switch
    {
        FaultKind.Start => "start",
        FaultKind.Update => "update",
        FaultKind.LateUpdate => "late update",
        FaultKind.TriggerContact => "trigger contact",
        FaultKind.Gui => "GUI",
        _ => "pause handler",
    };

    [Fact]
    public void A_throw_in_a_routine_s_first_step_reaches_whoever_started_it_and_ends_the_routine()
    {
        using var engine = new GameEngine();
        var owner = new SceneObject("owner").AddComponent<Witness>();
        engine.Tick(Step);
        // Taken after a tick so that the witness's own end-of-frame routine is already in the
        // baseline.
        int running = engine.Routines.Count;
        var e = Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(FailsAtOnce(fail: true)));
        Assert.Equal("at once", e.Message);
        engine.Tick(Step);
        Assert.Equal(running, engine.Routines.Count);
        Assert.Equal(0, engine.Faults.Count);
    }

    [Fact]
    public void Without_a_handler_a_fault_goes_to_the_engine_log_with_its_stack()
    {
        using var engine = new GameEngine();
        var lines = new List<string>();
        // SetSink hands back the previous sink, which the finally block restores so that later
        // tests log as before.
        var old = EngineLog.SetSink((level, m) => lines.Add($"{level}: {m}"));
        try
        {
            var faulty = new SceneObject("faulty").AddComponent<Faulty>();
            faulty.Kind = FaultKind.Update;
            engine.Tick(Step);
            engine.Tick(Step);
        }
        finally
        {
            EngineLog.SetSink(old);
        }

        var line = Assert.Single(lines);
        Assert.StartsWith("Error: The update of Faulty on \"faulty\" failed: System.InvalidOperationException: boom Update", line, StringComparison.Ordinal);
        Assert.Contains(nameof(Faulty.ThrowOnce), line, StringComparison.Ordinal);
        Assert.Equal(1, engine.Faults.Count);
    }

    /// <summary>
    /// The yield break makes this an iterator, so the throw waits for the first MoveNext inside
    /// StartRoutine and does not happen where FailsAtOnce is called.
    /// </summary>
    private static IEnumerator FailsAtOnce(bool fail)
    {
        if (fail)
        {
            throw new InvalidOperationException("at once");
        }

        yield break;
    }
}
