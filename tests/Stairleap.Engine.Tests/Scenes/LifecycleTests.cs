/*
 * These tests pin when the engine calls each lifecycle entry point of a behaviour, and in what
 * order, by comparing lists of logged strings. Recorder components write "label:event" into a log
 * shared within the test, while Spawner and PartnerReader cover behaviours made mid-frame and
 * wiring during a scene build. Each test creates its own engine, which has to exist before any
 * scene object because Make reaches it through GameEngine.Current. Time moves only when a test
 * calls Tick, or Update followed by EndFrame, so whatever is logged between those calls happened
 * synchronously.
 */
using System.Collections;

namespace Stairleap.Engine.Tests.Scenes;

[Collection("Engine")]
public sealed class LifecycleTests
{
    private const float Step = 1f / 60f;

    /// <summary>Wires the recorder before its lifecycle starts, as a scene build would.</summary>
    internal static Recorder Make(List<string> log, string label, bool active = true)
    {
        Recorder r;
        // Recorder drops events while Log is null, so "created" and "activated" would be lost if
        // they ran inside AddComponent. The deferral holds them until this block ends, when Log
        // and Label are set; callers therefore find both entries as soon as Make returns.
        using (GameEngine.Current!.DeferLifecycle())
        {
            var o = new SceneObject(label);
            // The flag is set before the component is added, so an inactive recorder has received
            // nothing when Make returns.
            o.SetActive(active);
            r = o.AddComponent<Recorder>();
            r.Log = log;
            r.Label = label;
        }

        return r;
    }

    [Fact]
    public void Active_object_runs_the_whole_lifecycle_in_order()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var b = Make(log, "b");
        Assert.Equal(new[] { "b:created", "b:activated" }, log);
        engine.Tick(Step);
        Assert.Equal(new[] { "b:created", "b:activated", "b:start", "b:update", "b:late" }, log);

        // The tick spent inactive adds no update or late entry, and reactivation brings no second
        // "start": that event belongs to the first frame only.
        log.Clear();
        b.SceneObject.SetActive(false);
        engine.Tick(Step);
        b.SceneObject.SetActive(true);
        engine.Tick(Step);
        Assert.Equal(new[] { "b:deactivated", "b:activated", "b:update", "b:late" }, log);

        log.Clear();
        SceneObject.Destroy(b.SceneObject);
        Assert.Empty(log); // deferred to the end of the frame
        // A destroyed object still gets its update and late update in the frame that removes it,
        // then "deactivated" before "destroyed".
        engine.Tick(Step);
        Assert.Equal(new[] { "b:update", "b:late", "b:deactivated", "b:destroyed" }, log);
        Assert.True(b.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Inactive_object_is_created_at_its_first_activation()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var r = Make(log, "x", active: false);
        engine.Tick(Step);
        Assert.Empty(log);
        // Creation and activation happen inside SetActive itself, before any tick, while "start"
        // waits for the next frame.
        r.SceneObject.SetActive(true);
        Assert.Equal(new[] { "x:created", "x:activated" }, log);
        engine.Tick(Step);
        Assert.Contains("x:start", log);
    }

    /// <summary>
    /// An object that was never created gets no "destroyed" either, so the two events stay paired.
    /// </summary>
    [Fact]
    public void Destroying_a_never_active_object_calls_nothing()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var r = Make(log, "x", active: false);
        SceneObject.DestroyImmediate(r.SceneObject);
        Assert.Empty(log);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_their_own_flag()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var parent = Make(log, "p");
        var child = Make(log, "c");
        child.Transform.SetParent(parent.Transform);
        // This child's own flag is off, so reactivating the parent below must not log
        // "h:activated" or make it active in the hierarchy.
        var hidden = Make(log, "h", active: false);
        hidden.Transform.SetParent(parent.Transform);
        log.Clear();

        parent.SceneObject.SetActive(false);
        // The parent's event comes before the child's in both directions, on deactivation as well
        // as activation.
        Assert.Equal(new[] { "p:deactivated", "c:deactivated" }, log);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.True(child.SceneObject.ActiveSelf);

        log.Clear();
        parent.SceneObject.SetActive(true);
        Assert.Equal(new[] { "p:activated", "c:activated" }, log);
        Assert.False(hidden.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Disabled_behaviour_skips_frames_but_keeps_its_object()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var r = Make(log, "d");
        engine.Tick(Step);
        log.Clear();
        r.Enabled = false;
        engine.Tick(Step);
        Assert.Equal(new[] { "d:deactivated" }, log);
        // Only the behaviour is off: it logs "deactivated" without update or late entries, while
        // its object stays active in the hierarchy.
        Assert.True(r.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Frame_runs_starts_updates_routines_tweens_late_then_the_hosts_draw_then_end_of_frame_destroys_in_order()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var r = Make(log, "r");
        r.StartRoutine(Probe(log));
        log.Clear();
        // The destroy is requested before the frame begins, yet the object lives through all of
        // it. Its routine even resumes at the end of the frame before "deactivated" and
        // "destroyed" are logged.
        SceneObject.Destroy(r.SceneObject);
        engine.Update(Step);
        Assert.True(engine.FrameOpen);
        log.Add("host draws");
        engine.EndFrame();
        Assert.False(engine.FrameOpen);
        Assert.Equal(
            new[] { "r:start", "r:update", "routine:frame", "r:late", "host draws", "routine:end", "r:deactivated", "r:destroyed" },
            log);

        static IEnumerator Probe(List<string> log)
        {
            yield return null;
            log.Add("routine:frame");
            yield return WaitEndOfFrame.Instance;
            log.Add("routine:end");
            // Resuming from here takes another frame, and the test runs just one, so the entry
            // below must not appear.
            yield return null;
            log.Add("routine:never");
        }
    }

    /// <summary>
    /// Update and EndFrame must alternate: a second Update or an unmatched EndFrame throws. Tick
    /// opens and closes a frame by itself. The count ends at 2, one for the Update and EndFrame
    /// pair and one for the Tick, so refused calls add nothing.
    /// </summary>
    [Fact]
    public void An_update_opens_one_frame_that_only_end_frame_closes()
    {
        using var engine = new GameEngine();
        Assert.Throws<InvalidOperationException>(engine.EndFrame);
        engine.Update(Step);
        Assert.Throws<InvalidOperationException>(() => engine.Update(Step));
        engine.EndFrame();
        Assert.Throws<InvalidOperationException>(engine.EndFrame);
        engine.Tick(Step);
        Assert.False(engine.FrameOpen);
        Assert.Equal(2, engine.Time.FrameCount);
    }

    [Fact]
    public void Behaviour_made_during_update_starts_next_frame_and_runs_in_creation_order()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var spawner = new SceneObject("s").AddComponent<Spawner>();
        spawner.Log = log;
        engine.Tick(Step);
        Assert.Equal(new[] { "spawn" }, log);
        log.Clear();
        engine.Tick(Step);
        Assert.Equal(new[] { "child:start", "child:update", "child:late" }, log);
    }

    private sealed class Spawner : Behaviour
    {
        public List<string>? Log;
        private bool _done;

        protected internal override void OnUpdate()
        {
            // Without this guard the second tick would log "spawn" again and make another child,
            // breaking the expected list.
            if (_done)
            {
                return;
            }

            _done = true;
            Log!.Add("spawn");
            // No deferral here, so the child's creation and activation pass before Log is assigned
            // and leave no entry. Its first logged event is "start", in the following tick.
            var c = new SceneObject("child").AddComponent<Recorder>();
            c.Log = Log;
            c.Label = "child";
        }
    }

    [Fact]
    public void Scene_load_destroys_the_old_scene_but_keeps_kept_objects()
    {
        using var engine = new GameEngine();
        var made = new List<SceneObject>();
        engine.Scenes.Register("A", () => made.Add(new SceneObject("inA")));
        engine.Scenes.Register("B", () => made.Add(new SceneObject("inB")));
        engine.Scenes.LoadSceneNow("A");
        var kept = new SceneObject("kept");
        kept.KeepAcrossLoads();
        // LoadScene only queues the switch, so made[1] does not exist until the tick below has
        // built scene B. LoadSceneNow above built A before returning, which is why made[0] is
        // already there.
        engine.Scenes.LoadScene("B");
        Assert.False(made[0].IsDestroyed); // deferred to the end of the frame
        engine.Tick(Step);
        Assert.True(made[0].IsDestroyed);
        Assert.False(made[1].IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal("B", engine.Scenes.ActiveSceneName);
        // An unregistered name is refused at the call, not later when the load would run.
        Assert.Throws<ArgumentException>(() => engine.Scenes.LoadScene("Nope"));
    }

    [Fact]
    public void Scene_build_creates_components_only_after_every_object_is_wired()
    {
        using var engine = new GameEngine();
        SceneObject? seen = null;
        engine.Scenes.Register("S", () =>
        {
            // Partner and OnSeen are assigned after AddComponent. If OnCreated ran inside that
            // call, OnSeen would still be null and seen would never be set.
            var a = new SceneObject("a").AddComponent<PartnerReader>();
            a.Partner = new SceneObject("b");
            a.OnSeen = p => seen = p;
        });
        engine.Scenes.LoadSceneNow("S");
        Assert.NotNull(seen);
        Assert.Equal("b", seen!.Name);
    }

    private sealed class PartnerReader : Behaviour
    {
        public SceneObject? Partner;
        public Action<SceneObject?>? OnSeen;

        protected internal override void OnCreated() => OnSeen?.Invoke(Partner);
    }

    [Fact]
    public void Find_first_sees_inactive_objects_only_when_asked()
    {
        using var engine = new GameEngine();
        var r = Make(new List<string>(), "f", active: false);
        Assert.Null(engine.FindFirst<Recorder>());
        Assert.Same(r, engine.FindFirst<Recorder>(includeInactive: true));
    }
}
