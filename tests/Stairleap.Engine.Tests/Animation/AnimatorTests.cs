/*
 * Pins down how an animator steps through states and writes poses onto a scene tree. A typical
 * test creates an engine, builds a controller from small scale clips, attaches an animator and
 * ticks at 60 frames per second, then compares the reported state and time with the transform.
 * Scale serves as a readout of the clip position, since a linear ramp makes the two proportional.
 * The later tests cover binding by path, copying of templates, name hashes and refused setups.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.Animation;

/// <summary>
/// Scene objects are created without being handed an engine, so a test has to construct its engine
/// first. Sharing one xUnit collection keeps these classes from running in parallel with each
/// other.
/// </summary>
[Collection("Engine")]
public sealed class AnimatorTests
{
    private const float Step = 1f / 60f;
    private const float Tolerance = 1e-4f;

    /// <summary>A 1 s clip whose uniform scale goes linearly from 0 to 1.</summary>
    private static AnimationClip Ramp(bool loop = false, float duration = 1f, float to = 1f) =>
        new AnimationClip(duration, loop).AddCurve("", AnimatedProperty.LocalScale, FloatCurve.Linear(0f, 0f, duration, to));

    /// <summary>
    /// A constant pose makes it plain which state wrote the scale, whatever the time within the
    /// clip.
    /// </summary>
    private static AnimationClip Hold(float scale, float duration = 1f) =>
        new AnimationClip(duration).AddCurve("", AnimatedProperty.LocalScale, FloatCurve.Constant(scale));

    private static Animator Make(AnimatorController controller, string name = "anim")
    {
        var animator = new SceneObject(name).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// Advances by whole fixed steps, so expected times are frames / 60: 15 frames are 0.25 s and
    /// 30 frames are 0.5 s.
    /// </summary>
    private static void Tick(GameEngine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(Step);
        }
    }

    /// <summary>
    /// The clip lasts 1 s, so normalised time equals played seconds: frames / 60 × speed. For
    /// example, 45 frames at speed 2 give 0.75 × 2 = 1.5, and the looping pose is taken from the
    /// fraction, 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 30, 1f, false, 0.5f, 0.5f)]
    [InlineData(2f, false, 30, 1f, false, 1.0f, 1.0f)]
    [InlineData(0f, false, 30, 1f, false, 0.0f, 0.0f)]
    [InlineData(1f, false, 90, 1f, false, 1.5f, 1.0f)] // keeps counting, the pose holds at the end
    [InlineData(1f, true, 90, 1f, false, 1.5f, 0.5f)] // half-way through the second loop
    [InlineData(2f, true, 45, 1f, false, 1.5f, 0.5f)]
    [InlineData(1f, false, 30, 0f, false, 0.0f, 0.0f)] // game time stopped
    [InlineData(1f, false, 30, 0f, true, 0.5f, 0.5f)] // unscaled time plays on
    public void Normalised_time_and_pose_follow_frames_speed_and_clock(
        float speed, bool loop, int frames, float timeScale, bool unscaled, float expectedTime, float expectedScale)
    {
        using var engine = new GameEngine();
        engine.Time.TimeScale = timeScale;
        var controller = new AnimatorController();
        controller.AddState("Run", Ramp(loop));
        var animator = Make(controller);
        animator.Speed = speed;
        animator.UpdateMode = unscaled ? AnimatorClock.Unscaled : AnimatorClock.GameTime;

        Tick(engine, frames);

        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Run"));
        Assert.Equal(expectedTime, info.NormalizedTime, Tolerance);
        // Length stays that of the clip and is not divided by the animator's speed, even in the
        // rows with speed 2 or 0.
        Assert.Equal(1f, info.Length);
        Assert.Equal(expectedScale, animator.Transform.LocalScale.X, Tolerance);
    }

    [Fact]
    public void Play_restarts_the_state_and_an_unknown_state_is_refused_with_a_warning()
    {
        using var engine = new GameEngine();
        var controller = new AnimatorController("panel");
        controller.AddState("Idle", Hold(1f));
        controller.AddState("Show", Ramp(duration: 0.5f));
        var animator = Make(controller);
        // Nothing has been played yet, so this shows that the state added first is the one an
        // animator starts in.
        Tick(engine, 3);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));

        int show = Animator.StringToHash("Show");
        animator.Play(show);
        // 15 frames are 0.25 s, half of the 0.5 s clip.
        Tick(engine, 15);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, Tolerance);

        animator.Play(show);
        var info = animator.GetCurrentStateInfo(0);
        Assert.Equal((show, 0f), (info.ShortNameHash, info.NormalizedTime)); // at once
        Assert.Equal(0.5f, animator.Transform.LocalScale.X, Tolerance); // the pose follows at the next update
        engine.Tick(Step);
        // One step into a 0.5 s ramp from 0 to 1 is (1/60) / 0.5, about 0.033. A Play that failed
        // to rewind would give about 0.533 instead.
        Assert.Equal(Step / 0.5f, animator.Transform.LocalScale.X, Tolerance);

        var lines = new List<string>();
        // The log sink is shared by the whole process, so the previous one is put back in the
        // finally block even if Play throws.
        var old = EngineLog.SetSink((_, m) => lines.Add(m));
        try
        {
            animator.Play("Missing");
        }
        finally
        {
            EngineLog.SetSink(old);
        }

        // A refused name leaves the animator in the state it had, rather than stopping it or
        // returning it to the first state.
        Assert.Equal(show, animator.GetCurrentStateInfo(0).ShortNameHash);
        Assert.Contains(lines, l => l.Contains("\"panel\"", StringComparison.Ordinal) && l.Contains("no state", StringComparison.Ordinal));
    }

    [Fact]
    public void Bool_transitions_switch_state_from_time_zero_and_apply_the_new_pose()
    {
        using var engine = new GameEngine();
        var controller = new AnimatorController();
        controller.AddState("Collapsed", Hold(1f));
        controller.AddState("Expanded", Ramp(duration: 0.5f, to: 2f));
        controller.AddState("Gone", Hold(0f));
        controller.AddBool("Show", false);
        controller.AddBool("Kill", false);
        controller.AddTransition("Collapsed", "Expanded", "Show", true);
        controller.AddTransition("Expanded", "Collapsed", "Show", false);
        controller.AddAnyStateTransition("Gone", "Kill", true);
        var animator = Make(controller);

        Tick(engine, 5);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Collapsed"));
        Assert.Equal(1f, animator.Transform.LocalScale.X);

        // Setting a bool only stores the value. The transition is taken in the next tick.
        animator.SetBool("Show", true);
        Assert.True(animator.GetBool("Show"));
        engine.Tick(Step);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Expanded"));
        // The tick that takes a transition does not also advance the new state, so the time is
        // exactly 0 and can be compared without a tolerance.
        Assert.Equal(0f, info.NormalizedTime);
        Assert.Equal(0f, animator.Transform.LocalScale.X); // the new state's pose at time 0
        Tick(engine, 15);
        // 0.25 s into a 0.5 s ramp up to 2 gives a scale of 1.
        Assert.Equal(1f, animator.Transform.LocalScale.X, Tolerance);

        // The bool was set by name above and is cleared by hash here, so both overloads must reach
        // the same parameter.
        animator.SetBool(Animator.StringToHash("Show"), false);
        engine.Tick(Step);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Collapsed"));

        // From any state, but never into itself again: "Gone" keeps counting instead of restarting.
        animator.SetBool("Kill", true);
        Tick(engine, 10);
        info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Gone"));
        // Of the 10 ticks the first enters the state at time 0 and the other nine advance it: 9 /
        // 60 = 0.15 of a 1 s clip. Were the state entered again while Kill stays true, the time
        // would remain at 0.
        Assert.Equal(9 * Step, info.NormalizedTime, Tolerance);
    }

    [Fact]
    public void Exit_time_transition_fires_once_the_clip_has_played_through()
    {
        using var engine = new GameEngine();
        var controller = new AnimatorController();
        controller.AddState("Idle", Hold(1f));
        controller.AddState("Show", Ramp(duration: 0.5f, to: 3f));
        controller.AddExitTransition("Show", "Idle");
        var animator = Make(controller);
        animator.Play("Show");

        // 29 frames are 0.483 s of a 0.5 s clip, a normalised time of about 0.967, so the state is
        // one frame short of its end.
        Tick(engine, 29);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Show"));
        Assert.True(info.NormalizedTime is > 0.95f and < 1f, $"normalised time {info.NormalizedTime}");

        engine.Tick(Step);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        // The ramp ends at 3 and Idle holds 1, so this value shows that the pose of Idle was
        // written in the same tick that left Show.
        Assert.Equal(1f, animator.Transform.LocalScale.X);
        // Two seconds is twice the length of Idle. Having no transition of its own, Idle stays
        // current past its end.
        Tick(engine, 120);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Deactivation_rewinds_and_what_is_set_while_inactive_holds_at_activation()
    {
        using var engine = new GameEngine();
        var controller = new AnimatorController();
        // Hidden is added first, which makes it the state that a rewind returns to.
        controller.AddState("Hidden", Hold(0f));
        controller.AddState("Show", Ramp());
        controller.AddState("Hide", Ramp());
        controller.AddBool("show", false);
        var animator = Make(controller);
        animator.Play("Show");
        animator.SetBool("show", true);
        Tick(engine, 10);

        animator.SceneObject.SetActive(false);
        Assert.Equal(0, engine.Animation.ActiveCount);
        // The rewind is visible at once, without a tick, and covers both the state and the bools,
        // which return to the defaults given in the controller.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Hidden"));
        Assert.False(animator.GetBool("show"));
        Tick(engine, 10);

        // Activation must not rewind again: if it did, this choice would be lost and the next tick
        // would find the animator in Hidden.
        animator.Play("Hide");
        animator.SceneObject.SetActive(true);
        engine.Tick(Step);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Hide"));
        // Unlike a transition, a state chosen through Play advances in its first tick, so one step
        // has already been counted.
        Assert.Equal(Step, info.NormalizedTime, Tolerance);

        // Disabling the component alone rewinds it just as deactivating its object does, and the
        // ticks that follow leave its time at 0.
        animator.Enabled = false;
        Tick(engine, 5);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Hidden"));
        Assert.Equal(0f, animator.GetCurrentStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void Curves_write_their_properties_on_the_objects_their_paths_name()
    {
        using var engine = new GameEngine();
        var root = new SceneObject("Coin");
        var alpha = root.AddComponent<AlphaProbe>();
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        var anchored = body.AddComponent<AnchoredProbe>();
        // Only X is animated below. The Y value of 8 has to survive, which shows that a curve on
        // one axis keeps the other.
        anchored.AnchoredPosition = new Vector2(7f, 8f);
        var icon = new SceneObject("Icon");
        icon.Transform.SetParent(body.Transform, worldPositionStays: false);
        icon.Transform.LocalRotation = MathX.FromEulerDegrees(new Vector3(30f, 0f, 0f));
        icon.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var decoy = new SceneObject("Icon"); // same name, wrong level
        decoy.Transform.SetParent(root.Transform, worldPositionStays: false);

        // Paths are relative to the animator's object: the empty path is the object itself and
        // each slash goes down one level. The last two curves cannot be bound, one for lack of the
        // object and one for lack of an alpha target, and must not keep the others from playing.
        var clip = new AnimationClip(1f)
            .AddCurve("", AnimatedProperty.LocalScale, FloatCurve.Linear(0f, 1f, 1f, 2f))
            .AddCurve("", AnimatedProperty.Alpha, FloatCurve.Smooth(0f, 0f, 1f, 1f))
            .AddCurve("Body", AnimatedProperty.LocalPositionY, FloatCurve.Linear(0f, 0f, 1f, 4f))
            .AddCurve("Body", AnimatedProperty.AnchoredPositionX, FloatCurve.Linear(0f, 0f, 1f, 100f))
            .AddCurve("Body/Icon", AnimatedProperty.LocalRotationY, FloatCurve.Linear(0f, 0f, 1f, 360f))
            .AddCurve("Body/Icon", AnimatedProperty.LocalScaleZ, new FloatCurve(
                new CurveKey(0f, 1f, KeyInterpolation.Step), new CurveKey(0.2f, 5f), new CurveKey(1f, 5f)))
            .AddCurve("Body/Nothing", AnimatedProperty.LocalPositionX, FloatCurve.Constant(9f))
            .AddCurve("Body", AnimatedProperty.Alpha, FloatCurve.Constant(9f)); // Body has no alpha target
        var controller = new AnimatorController();
        controller.AddState("Spin", clip);
        var lines = new List<string>();
        // The sink is installed before the animator exists, so warnings are caught whether they
        // come from assigning the controller or from the first update.
        var old = EngineLog.SetSink((_, m) => lines.Add(m));
        Animator animator;
        try
        {
            animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            Tick(engine, 15); // t = 0.25
        }
        finally
        {
            EngineLog.SetSink(old);
        }

        Assert.Equal(1.25f, root.Transform.LocalScale.X, Tolerance);
        // LocalScale is uniform: a single curve drives all the axes, so Z follows X.
        Assert.Equal(1.25f, root.Transform.LocalScale.Z, Tolerance);
        // With t = 0.25 this is 0.1875 − 0.03125 = 0.15625. A linear curve would give 0.25.
        Assert.Equal(0.15625f, alpha.Alpha, Tolerance); // eased: 3t² − 2t³
        Assert.Equal(1f, body.Transform.LocalPosition.Y, Tolerance);
        Assert.Equal(new Vector2(25f, 8f), anchored.AnchoredPosition);
        var euler = MathX.ToEulerDegrees(icon.Transform.LocalRotation);
        Assert.Equal(90f, euler.Y, 0.01f);
        Assert.Equal(30f, euler.X, 0.01f); // the tilt stays
        // The step key holds 1 until 0.2 s and then jumps to 5, so at 0.25 s Z is 5 while X and Y
        // keep their initial 1.
        Assert.Equal(new Vector3(1f, 1f, 5f), icon.Transform.LocalScale);
        Assert.Equal(new Vector3(1f, 2f, 3f), icon.Transform.LocalPosition);
        // The object of the same name directly under the root stays untouched, so a path is
        // matched level by level and not by its last name.
        Assert.Equal(Quaternion.Identity, decoy.Transform.LocalRotation);
        Assert.Equal(Vector3.Zero, decoy.Transform.LocalPosition);
        Assert.Equal(2, lines.Count); // once each, at binding, not per frame
        Assert.Contains(lines, l => l.Contains("\"Body/Nothing\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(nameof(IAlphaTarget), StringComparison.Ordinal));
    }

    [Fact]
    public void Copies_of_a_template_share_the_controller_but_not_their_state_or_targets()
    {
        using var engine = new GameEngine();
        var controller = new AnimatorController();
        // The two states write different scales to the child, so each copy's child tells which
        // state its own animator is in.
        controller.AddState("Idle", new AnimationClip(1f).AddCurve("Child", AnimatedProperty.LocalScale, FloatCurve.Constant(2f)));
        controller.AddState("Show", new AnimationClip(1f).AddCurve("Child", AnimatedProperty.LocalScale, FloatCurve.Constant(4f)));
        controller.AddBool("Show", false);
        controller.AddTransition("Idle", "Show", "Show", true);
        var template = SceneObject.CreateTemplate("panel");
        SceneObject.CreateTemplate("Child").Transform.SetParent(template.Transform, worldPositionStays: false);
        template.AddComponent<Animator>().Controller = controller;

        var a = SceneObject.Instantiate(template).GetComponent<Animator>()!;
        engine.Tick(Step); // a is bound to its own child now

        // A copy of a live, bound object binds to its own tree and starts afresh.
        var b = SceneObject.Instantiate(a.SceneObject).GetComponent<Animator>()!;
        a.SetBool("Show", true);
        engine.Tick(Step);

        Assert.Same(a.Controller, b.Controller);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Show"));
        // The bool was set on the first copy only. If parameters or state were kept in the shared
        // controller, this copy would have switched too.
        Assert.True(b.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.False(b.GetBool("Show"));
        Assert.Equal(new Vector3(4f), a.Transform.GetChild(0).LocalScale);
        Assert.Equal(new Vector3(2f), b.Transform.GetChild(0).LocalScale);
        // The template's child keeps its scale of 1, so neither copy writes through a reference to
        // the object it was made from.
        Assert.Equal(Vector3.One, template.Transform.GetChild(0).LocalScale);
    }

    [Fact]
    public void Name_hash_is_fixed_across_processes_and_tells_names_apart()
    {
        // FNV-1a over UTF-16 code units, worked out once by hand; a change here breaks stored hashes.
        Assert.Equal(695479900, Animator.StringToHash("Show"));
        // The hash is a signed 32-bit number, so a negative result is a valid hash and must not be
        // treated as an error code.
        Assert.Equal(-519275571, Animator.StringToHash("Hide"));
        // Names are case-sensitive, which lets a controller hold a state "Show" beside a bool
        // "show".
        Assert.NotEqual(Animator.StringToHash("Show"), Animator.StringToHash("show"));
        Assert.Throws<ArgumentNullException>(() => Animator.StringToHash(null!));
    }

    [Fact]
    public void Bad_controller_set_up_is_refused_with_the_name_in_the_message()
    {
        // Assert.Throws accepts only the exact exception type, so a change to a derived type such
        // as ArgumentOutOfRangeException would fail the ArgumentException lines here.
        var controller = new AnimatorController("toast");
        controller.AddState("Show", Hold(1f));
        controller.AddBool("show");
        Assert.Contains("already has a state", Assert.Throws<ArgumentException>(() => controller.AddState("Show", Hold(1f))).Message, StringComparison.Ordinal);
        Assert.Contains("no state \"Hide\"", Assert.Throws<ArgumentException>(() => controller.AddTransition("Show", "Hide", "show", false)).Message, StringComparison.Ordinal);
        // A state "Show" exists but the bool is called "show", so the refusal shows that bools are
        // looked up apart from states and with regard to case.
        Assert.Contains("no bool \"Show\"", Assert.Throws<ArgumentException>(() => controller.AddAnyStateTransition("Show", "Show", true)).Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip(0f));
        Assert.Throws<ArgumentException>(() => new FloatCurve());
        Assert.Throws<ArgumentException>(() => new FloatCurve(new CurveKey(float.NaN, 0f)));
    }
}
