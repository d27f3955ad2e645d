/*
 * Checks how renderers share or own their material, when they are listed for drawing, and how
 * their world bounds are worked out. MakeTemplate prepares an object with the unit cube and a
 * given material, and the tests work on instances of it. Reading Material has a side effect: the
 * first read gives that renderer a private copy, while SharedMaterial can be read freely.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class MeshRendererTests
{
    /// <summary>
    /// Instances refer to the very material passed in, so a later change to it shows on each of
    /// them until they take their own.
    /// </summary>
    private static SceneObject MakeTemplate(Material shared)
    {
        var template = SceneObject.CreateTemplate("Block");
        template.AddComponent<MeshFilter>().SharedMesh = MeshFactory.UnitCube;
        template.AddComponent<MeshRenderer>().SharedMaterial = shared;
        return template;
    }

    [Fact]
    public void Copies_share_the_shared_material_until_one_reads_its_own()
    {
        using var engine = new GameEngine();
        var shared = new Material("Block") { Color = Color.Gray };
        var template = MakeTemplate(shared);
        var a = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);

        shared.Color = Color.Black;
        Assert.Equal(Color.Black, b.SharedMaterial!.Color);

        // This read creates the private copy and also puts it in SharedMaterial; later reads
        // return the same object. The copy is made from the current state, so it is black, not the
        // grey set at the start.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.True(a.HasOwnMaterial);
        Assert.False(b.HasOwnMaterial);
        Assert.Equal(Color.Black, own.Color);

        own.Color = Color.White;
        Assert.Equal(Color.Black, shared.Color);
        Assert.Equal(Color.Black, b.SharedMaterial.Color);

        // A copy of an object with its own material gets its own copy of that, not the original's.
        var c = SceneObject.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.True(c.HasOwnMaterial);
        Assert.NotSame(own, c.SharedMaterial);
        Assert.Equal(Color.White, c.SharedMaterial!.Color);
        Assert.Same(MeshFactory.UnitCube, c.Mesh);
    }

    [Fact]
    public void A_renderer_is_listed_while_active_and_enabled()
    {
        using var engine = new GameEngine();
        var template = MakeTemplate(new Material());
        // The template exists already, but it is not listed; only its instances are.
        Assert.Empty(engine.Rendering.MeshRenderers);

        var obj = SceneObject.Instantiate(template);
        var r = obj.GetComponent<MeshRenderer>()!;
        Assert.Same(r, Assert.Single(engine.Rendering.MeshRenderers));

        r.Enabled = false;
        Assert.Empty(engine.Rendering.MeshRenderers);
        r.Enabled = true;
        obj.SetActive(false);
        Assert.Empty(engine.Rendering.MeshRenderers);
        obj.SetActive(true);
        Assert.Single(engine.Rendering.MeshRenderers);

        SceneObject.Destroy(obj);
        // The list is checked after a frame has run, so the test does not depend on the object
        // vanishing within the Destroy call itself.
        engine.Tick(1f / 60f);
        Assert.Empty(engine.Rendering.MeshRenderers);
    }

    [Fact]
    public void World_bounds_follow_position_and_scale()
    {
        using var engine = new GameEngine();
        var obj = SceneObject.Instantiate(MakeTemplate(new Material()));
        obj.Transform.Position = new Vector3(2f, 1f, 0f);
        obj.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        obj.Transform.Rotation = MathX.FromEulerDegrees(0f, 90f, 0f);

        // Scaling gives half extents of 1, 0.5 and 0.5, and the quarter turn about y swaps x and
        // z, so the box around the result is 0.5, 0.5 and 1. Bounds that ignored the rotation
        // would keep the long side on x.
        var b = obj.GetComponent<MeshRenderer>()!.Bounds;
        Assert.Equal(2f, b.Center.X, 4);
        Assert.Equal(0.5f, b.Extents.X, 4);
        Assert.Equal(0.5f, b.Extents.Y, 4);
        Assert.Equal(1f, b.Extents.Z, 4);
    }
}
