using System.Numerics;
using static Stairleap.Engine.Tests.Physics.PhysicsScene;

namespace Stairleap.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class RigidbodyTests
{
    [Fact]
    public void Body_on_a_block_stays_put_over_many_frames()
    {
        using var engine = new GameEngine();
        Block(Vector3.Zero);
        var body = Body(new Vector3(0f, 0.5f, 0f));

        Run(engine, 600);

        Assert.Equal(new Vector3(0f, 0.5f, 0f), body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Body_dropped_just_above_a_block_settles_on_its_top()
    {
        using var engine = new GameEngine();
        Block(Vector3.Zero);
        var body = Body(new Vector3(0f, 0.55f, 0f));

        Run(engine, 30);

        Assert.Equal(0.5f, body.Transform.Position.Y, 1e-6f);
        Assert.Equal(0f, body.Velocity.Y);
    }

    [Theory]
    [InlineData(1f, true)] // a unit past the edge: nothing under the body
    [InlineData(0.75f, true)] // the body's side just touches the block's side
    [InlineData(0.7f, false)] // a sliver of the body is over the block
    [InlineData(0f, false)]
    public void Body_falls_only_where_nothing_is_under_it(float offsetX, bool falls)
    {
        using var engine = new GameEngine();
        Block(Vector3.Zero);
        var body = Body(new Vector3(offsetX, 0.5f, 0f));

        Run(engine, 60);

        if (falls)
        {
            // One second of free fall: about 4.9 units, and still speeding up.
            Assert.InRange(body.Transform.Position.Y, 0.5f - 5.2f, 0.5f - 4.6f);
            Assert.True(body.Velocity.Y < -9f);
        }
        else
        {
            Assert.Equal(0.5f, body.Transform.Position.Y);
        }
    }

    [Theory]
    [InlineData(40f, 0f)] // about three seconds of fall before it meets the plate
    [InlineData(2f, -240f)] // four units per frame onto a plate a twentieth of a unit thick
    public void Fast_fall_lands_on_a_thin_plate_instead_of_passing_through(float startHeight, float startSpeed)
    {
        using var engine = new GameEngine();
        var plate = Block(Vector3.Zero);
        plate.Size = new Vector3(1f, 0.05f, 1f);
        var body = Body(new Vector3(0f, startHeight, 0f));
        body.Velocity = new Vector3(0f, startSpeed, 0f);

        Run(engine, 240);

        Assert.Equal(0.025f, body.Transform.Position.Y, 1e-5f);
        Assert.Equal(0f, body.Velocity.Y);
    }

    [Fact]
    public void Kinematic_and_gravity_free_bodies_are_not_pulled_down()
    {
        using var engine = new GameEngine();
        var kinematic = Body(new Vector3(0f, 3f, 0f), "kinematic");
        kinematic.IsKinematic = true;
        var floating = Body(new Vector3(5f, 3f, 0f), "floating");
        floating.UseGravity = false;
        floating.Velocity = new Vector3(1f, 0f, 0f);

        Run(engine, 60);

        Assert.Equal(new Vector3(0f, 3f, 0f), kinematic.Transform.Position);
        Assert.Equal(3f, floating.Transform.Position.Y);
        Assert.Equal(6f, floating.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void Moving_a_body_from_code_wins_and_the_fall_starts_afresh_there()
    {
        using var engine = new GameEngine();
        var body = Body(new Vector3(0f, 100f, 0f));
        Run(engine, 60);
        Assert.True(body.Velocity.Y < -9f);

        body.Transform.Position = new Vector3(10f, 20f, 0f);
        engine.Tick(Step);

        // One step from rest, not from the speed it had before it was moved.
        float g = engine.Physics.Gravity.Y;
        Assert.Equal(g * Step, body.Velocity.Y, 1e-5f);
        Assert.Equal(20f + g * Step * Step, body.Transform.Position.Y, 1e-4f);
        Assert.Equal(10f, body.Transform.Position.X);
    }

    [Fact]
    public void A_velocity_given_with_the_move_is_kept()
    {
        using var engine = new GameEngine();
        var body = Body(new Vector3(0f, 100f, 0f));
        Run(engine, 10);

        body.Transform.Position = new Vector3(0f, 50f, 0f);
        body.Velocity = new Vector3(0f, 6f, 0f);
        engine.Tick(Step);

        Assert.Equal(6f + engine.Physics.Gravity.Y * Step, body.Velocity.Y, 1e-5f);
    }

    [Theory]
    [InlineData(true)] // the hop lands on the next block and the body stays there
    [InlineData(false)] // the hop ends over empty space and the body falls from there
    public void Body_hopped_by_a_jump_tween_lands_or_falls_when_the_tween_ends(bool targetExists)
    {
        using var engine = new GameEngine();
        Block(Vector3.Zero);
        if (targetExists)
        {
            Block(new Vector3(-1f, 0.5f, 0f));
        }

        var body = Body(new Vector3(0f, 0.5f, 0f));
        Run(engine, 5);
        var target = new Vector3(-1f, 1f, 0f);
        Tween.Jump(body.Transform, target, 0.3f, 1, 0.25f);

        Run(engine, 15);
        Assert.Equal(target, body.Transform.Position);

        Run(engine, 30);
        if (targetExists)
        {
            Assert.Equal(target, body.Transform.Position);
            Assert.Equal(Vector3.Zero, body.Velocity);
        }
        else
        {
            // Half a second of fall from rest at the tween's end point: about 1.2 units.
            Assert.InRange(body.Transform.Position.Y, 1f - 1.35f, 1f - 1.1f);
            Assert.Equal(-1f, body.Transform.Position.X);
        }
    }
}
