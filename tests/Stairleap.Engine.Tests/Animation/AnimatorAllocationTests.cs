/*
 * Checks that running animators add no garbage-collector work once their first-time costs are
 * paid. Each test builds a controller, lets some animators run so that binding and compiled code
 * are in place, then reads the thread's allocation counter before and after a stretch of updates
 * and expects no difference. The setup must stay ahead of the first reading, because whatever it
 * allocates later would count as the animators' own.
 */
namespace Stairleap.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class AnimatorAllocationTests
{
    [Fact]
    public void Fifty_animators_update_without_allocating_after_warm_up()
    {
        using var engine = new GameEngine();
        var spin = new AnimationClip(1f, loop: true)
            .AddCurve("Model", AnimatedProperty.LocalRotationY, FloatCurve.Linear(0f, 0f, 1f, 360f))
            .AddCurve("Model", AnimatedProperty.LocalPositionY, FloatCurve.Smooth(0f, 0f, 1f, 0.2f));
        var pop = new AnimationClip(0.25f).AddCurve("", AnimatedProperty.LocalScale, FloatCurve.Linear(0f, 1f, 0.25f, 0f));
        var controller = new AnimatorController();
        controller.AddState("Spin", spin);
        controller.AddState("Pop", pop, speed: 2f);
        controller.AddBool("taken", false);
        controller.AddTransition("Spin", "Pop", "taken", true);
        controller.AddExitTransition("Pop", "Spin");
        int taken = Animator.StringToHash("taken");
        var animators = new Animator[50];
        for (int i = 0; i < animators.Length; i++)
        {
            var coin = new SceneObject("coin");
            new SceneObject("Model").Transform.SetParent(coin.Transform, worldPositionStays: false);
            animators[i] = coin.AddComponent<Animator>();
            animators[i].Controller = controller;
        }

        for (int i = 0; i < 30; i++)
        {
            engine.Tick(1f / 60f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 300 frames visit each of the 50 animators six times. As 50 is even, even indices get
        // true and odd ones false: the even ones go from Spin to Pop and back through the exit
        // transition, the odd ones stay in Spin.
        for (int frame = 0; frame < 300; frame++)
        {
            // Flip a few bools each frame so transitions run on the measured path too.
            animators[frame % animators.Length].SetBool(taken, frame % 2 == 0);
            engine.Animation.Update(1f / 60f);
            _ = animators[frame % animators.Length].GetCurrentStateInfo(0).IsName("Pop");
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(50, engine.Animation.ActiveCount);
    }

    [Fact]
    public void A_pooled_copy_binds_when_it_is_made_so_its_first_frame_in_play_allocates_nothing()
    {
        using var engine = new GameEngine();
        var spin = new AnimationClip(1f, loop: true).AddCurve("Model", AnimatedProperty.LocalRotationY, FloatCurve.Linear(0f, 0f, 1f, 360f));
        var controller = new AnimatorController();
        controller.AddState("Spin", spin);
        var template = SceneObject.CreateTemplate("coin");
        new SceneObject("Model").Transform.SetParent(template.Transform, worldPositionStays: false);
        template.AddComponent<Animator>().Controller = controller;
        var warm = SceneObject.Instantiate(template);
        var pooled = SceneObject.Instantiate(template);
        // Switched off before any tick, this copy has never been updated when the measurement
        // starts. The other copy runs the shared code paths first, so only costs of the pooled
        // copy itself would show.
        pooled.SetActive(false);
        engine.Tick(1f / 60f);
        warm.SetActive(false);

        long before = GC.GetAllocatedBytesForCurrentThread();
        pooled.SetActive(true);
        engine.Animation.Update(0.25f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A quarter of a second at 360 degrees per second gives 90 degrees, which proves that the
        // measured update really wrote the pose.
        Assert.Equal(90f, MathX.ToEulerDegrees(pooled.Transform.GetChild(0).LocalRotation).Y, 1);
    }
}
