/*
 * Checks which collider a ray reports and at what distance, point and normal. Scenes are built
 * from the unit blocks of PhysicsScene, mostly with rays shot straight down from y = 5, so a block
 * centred at height h is hit at distance 5 - (h + 0.5). Queries go through the static Physics3D or
 * through the engine's own Physics, and both see the colliders of the running engine. The tests
 * also cover colliders that leave and return, templates, and invalid arguments.
 */
using System.Numerics;
using static Stairleap.Engine.Tests.Physics.PhysicsScene;

namespace Stairleap.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class RaycastTests
{
    /// <summary>
    /// Layer numbers, not masks: a mask needs 1 &lt;&lt; Near.
    /// </summary>
    private const int Near = 8;
    private const int Far = 9;

    /// <summary>
    /// A negative distance stands for a miss. The upper block's top is at 3.5, giving 5 - 3.5 =
    /// 1.5, and the lower one's at 1.5, giving 3.5. With both layers in the mask the nearer block
    /// wins.
    /// </summary>
    [Theory]
    [InlineData(1 << Near, 1.5f)] // the upper block
    [InlineData(1 << Far, 3.5f)] // the lower one, through the upper
    [InlineData((1 << Near) | (1 << Far), 1.5f)]
    [InlineData(1 << 3, -1f)]
    public void Ray_sees_only_the_layers_in_its_mask(int mask, float expectedDistance)
    {
        using var engine = new GameEngine();
        var upper = Block(new Vector3(0f, 3f, 0f), Near);
        var lower = Block(new Vector3(0f, 1f, 0f), Far);

        bool hitSomething = Physics3D.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, mask, out var hit);

        Assert.Equal(expectedDistance >= 0f, hitSomething);
        if (hitSomething)
        {
            Assert.Equal(expectedDistance, hit.Distance, 1e-5f);
            // 2 lies between the two possible distances, 1.5 and 3.5, and so tells which block was
            // expected.
            Assert.Same(expectedDistance < 2f ? upper : lower, hit.Collider);
            Assert.Equal(new Vector3(0f, 5f - expectedDistance, 0f), hit.Point);
            Assert.Equal(Vector3.UnitY, hit.Normal);
        }
        else
        {
            Assert.Null(hit.Collider);
        }
    }

    [Fact]
    public void Ray_stops_at_its_length_and_misses_beside_a_block()
    {
        using var engine = new GameEngine();
        Block(Vector3.Zero);
        // The block's top is at y = 0.5, 4.5 below the origin: a ray of 4.4 falls short, and one
        // of exactly 4.5 counts as a hit.
        Assert.False(Physics3D.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 4.4f));
        Assert.True(Physics3D.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 4.5f));
        // x = 0.6 is just past the block's half width of 0.5.
        Assert.False(Physics3D.Raycast(new Vector3(0.6f, 5f, 0f), -Vector3.UnitY, 10f));
    }

    [Theory]
    [InlineData(true, "trigger")]
    [InlineData(false, "solid")]
    public void Triggers_are_hit_unless_the_caller_leaves_them_out(bool queryTriggers, string expected)
    {
        using var engine = new GameEngine();
        Block(new Vector3(0f, 3f, 0f), name: "trigger", trigger: true);
        Block(new Vector3(0f, 1f, 0f), name: "solid");

        // The trigger is above the solid block, so it is the first hit when triggers count, and
        // the ray passes through it when they do not.
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, Layers.AllLayers, out var hit, queryTriggers));
        Assert.Equal(expected, hit.Collider!.Name);
    }

    [Fact]
    public void Sphere_is_hit_on_its_surface_and_scales_with_its_object()
    {
        using var engine = new GameEngine();
        var o = new SceneObject("ball");
        o.Transform.Position = new Vector3(2f, 0f, 0f);
        o.Transform.LocalScale = new Vector3(2f);
        o.AddComponent<SphereCollider>();

        // The direction has length 3, yet the distance comes back as 1 in world units, so it is
        // normalized first. The near surface is at x = 1, which means a radius of 1: a half-unit
        // sphere scaled by 2.
        Assert.True(Physics3D.Raycast(Vector3.Zero, new Vector3(3f, 0f, 0f), 5f, Layers.AllLayers, out var hit));
        Assert.Equal(1f, hit.Distance, 1e-5f);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        // Passes 0.01 above the top of the scaled sphere.
        Assert.False(Physics3D.Raycast(new Vector3(0f, 1.01f, 0f), Vector3.UnitX, 5f));
    }

    /// <summary>
    /// The first two can be undone and are reversed at the end of the test; the destroying ones
    /// cannot.
    /// </summary>
    public enum Removal
    {
        Deactivate,
        DisableCollider,
        DestroyAtFrameEnd,
        DestroyImmediate,
        DestroyCollider,
    }

    [Theory]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DestroyAtFrameEnd)]
    [InlineData(Removal.DestroyImmediate)]
    [InlineData(Removal.DestroyCollider)]
    public void Collider_that_left_is_gone_from_queries(Removal how)
    {
        using var engine = new GameEngine();
        var gone = Block(Vector3.Zero, name: "gone");
        // Lies beneath the other block, with its top at y = -2.5, so the ray reaches it once the
        // upper one is gone. Getting this block back proves that the query still works, which a
        // plain miss would not.
        var stays = Block(new Vector3(0f, -3f, 0f), name: "stays");
        Assert.Same(gone, Hit());

        switch (how)
        {
            case Removal.Deactivate:
                gone.SceneObject.SetActive(false);
                break;
            case Removal.DisableCollider:
                gone.Enabled = false;
                break;
            case Removal.DestroyAtFrameEnd:
                SceneObject.Destroy(gone.SceneObject);
                Assert.Same(gone, Hit()); // still there until the frame ends
                engine.Tick(Step);
                break;
            case Removal.DestroyImmediate:
                // No tick here: the collider must be gone as soon as the call returns.
                SceneObject.DestroyImmediate(gone.SceneObject);
                break;
            case Removal.DestroyCollider:
                SceneObject.Destroy(gone);
                // Destroying just the component is tested after a tick too, while its scene object
                // lives on.
                engine.Tick(Step);
                break;
        }

        Assert.Same(stays, Hit());
        // The collider must also be dropped from the world's count, not merely skipped by rays.
        Assert.Equal(1, engine.Physics.ColliderCount);

        if (how == Removal.Deactivate)
        {
            gone.SceneObject.SetActive(true);
            Assert.Same(gone, Hit());
        }
        else if (how == Removal.DisableCollider)
        {
            gone.Enabled = true;
            Assert.Same(gone, Hit());
        }

        // Gives null on a miss, so the Assert.Same calls fail both for a wrong collider and for no
        // hit.
        static Collider? Hit() =>
            Physics3D.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 20f, Layers.AllLayers, out var h) ? h.Collider : null;
    }

    [Fact]
    public void Copy_of_a_template_block_is_found_and_the_template_is_not()
    {
        using var engine = new GameEngine();
        var template = SceneObject.CreateTemplate("prefab");
        template.AddComponent<BoxCollider>();
        // The template has a box at the origin, right under this ray, but a template takes no part
        // in queries.
        Assert.False(Physics3D.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));

        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(template);
        // Moved 3 units aside so that the two unit boxes do not overlap and each ray below can
        // meet one copy.
        b.Transform.Position = new Vector3(3f, 0f, 0f);

        Assert.Equal(2, engine.Physics.ColliderCount);
        Assert.True(Physics3D.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, Layers.AllLayers, out var hit));
        Assert.Same(a, hit.Collider!.SceneObject);
        Assert.True(Physics3D.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, 10f, Layers.AllLayers, out hit));
        Assert.Same(b, hit.Collider!.SceneObject);
    }

    [Fact]
    public void Bad_rays_are_refused_with_a_clear_message()
    {
        using var engine = new GameEngine();
        // Assert.Throws wants the exact type, so a zero direction and a NaN origin must give a
        // plain ArgumentException, while a negative length must give ArgumentOutOfRangeException.
        var zero = Assert.Throws<ArgumentException>(() => Physics3D.Raycast(Vector3.Zero, Vector3.Zero, 1f));
        Assert.Contains("direction", zero.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics3D.Raycast(Vector3.Zero, Vector3.UnitY, -1f));
        Assert.Throws<ArgumentException>(() => Physics3D.Raycast(new Vector3(float.NaN), Vector3.UnitY, 1f));
    }
}
