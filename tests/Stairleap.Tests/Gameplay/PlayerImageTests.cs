/*
 * Checks the still copies of the player's model that PlayerImage makes, and the material settings
 * it writes for a rendering mode. The ghost test builds a small model in a bare GameEngine,
 * generates one copy and then clears the ghosts; the material tests need no engine at all. Ghosts
 * are kept in a static list, so these tests share the "Engine" collection with the others that
 * touch engine state.
 */
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;

namespace Stairleap.Tests.Gameplay;

[Collection("Engine")]
public sealed class PlayerImageTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Generate_carries_the_mesh_on_the_child_when_there_is_one_scaled_by_its_x(bool withChild, bool isLeft)
    {
        using var engine = new GameEngine();
        var mesh = MeshFactory.Cube();
        var model = new SceneObject("model");
        model.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        // The mesh sits either on the model itself or on a child with its own offset and scale,
        // and Generate has to cope with both.
        var carrier = model;
        if (withChild)
        {
            carrier = new SceneObject("offset");
            carrier.Transform.SetParent(model.Transform, worldPositionStays: false);
            carrier.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            carrier.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        }

        carrier.AddComponent<MeshFilter>().SharedMesh = mesh;
        carrier.AddComponent<MeshRenderer>().SharedMaterial = new Material("role");

        PlayerImage.Generate(new Vector3(1f, 2f, 3f), model, isLeft);
        var ghost = Assert.Single(PlayerImage.objs);
        Assert.Equal(new Vector3(1f, 2f, 3f), ghost.Transform.Position);
        // The x scales of model and mesh child are multiplied into the ghost's root: 1.5 times 2
        // gives 3. Without a child it stays 1.5.
        Assert.Equal(new Vector3(withChild ? 3f : 1.5f), ghost.Transform.LocalScale);
        Assert.Equal(withChild ? 1 : 0, ghost.Transform.ChildCount);
        var meshCarrier = withChild ? ghost.Transform.GetChild(0).SceneObject : ghost;
        Assert.Same(mesh, meshCarrier.GetComponent<MeshFilter>()!.SharedMesh);
        if (withChild)
        {
            // The child's offset is carried over as it was, not multiplied by a scale.
            Assert.Equal(new Vector3(0f, 0.3f, 0f), meshCarrier.Transform.LocalPosition);
        }

        // A left hop goes along negative X and a right hop along positive Z, and the ghost faces
        // the way of its hop.
        var facing = isLeft ? -Vector3.UnitX : Vector3.UnitZ;
        Assert.True(Vector3.Distance(facing, ghost.Transform.Forward) < 1e-4f);

        PlayerImage.DestoryAll();
        // The second call meets an empty list and must be harmless. The list is cleared at once,
        // while the ghost's destruction is checked after a tick.
        PlayerImage.DestoryAll();
        Assert.Empty(PlayerImage.objs);
        engine.Tick(1f / 60f);
        Assert.True(ghost.IsDestroyed);
    }

    /// <summary>
    /// A mode turns on at most one of the three keywords, so it must also switch off those left by
    /// the mode before.
    /// </summary>
    [Theory]
    [InlineData(PlayerImage.RenderingMode.Opaque, 1, 0, 1, false, false, false, -1)]
    [InlineData(PlayerImage.RenderingMode.Cutout, 1, 0, 1, true, false, false, 2450)]
    [InlineData(PlayerImage.RenderingMode.Fade, 5, 10, 0, false, true, false, 3000)]
    [InlineData(PlayerImage.RenderingMode.Transparent, 1, 10, 0, false, false, true, 3000)]
    public void Rendering_modes_set_blend_depth_keywords_and_queue(PlayerImage.RenderingMode mode, int src, int dst, int zWrite, bool test, bool blend, bool premultiply, int queue)
    {
        var material = new Material();
        // Start from the opposite state, so every column has to be written.
        material.EnableKeyword(Material.AlphaTestKeyword);
        material.EnableKeyword(Material.AlphaBlendKeyword);
        material.EnableKeyword(Material.AlphaPremultiplyKeyword);
        material.RenderQueue = 1234;
        PlayerImage.SetMaterialRenderingMode(material, mode);
        Assert.Equal((src, dst, zWrite), (material.GetInt(Material.SrcBlendProperty), material.GetInt(Material.DstBlendProperty), material.GetInt(Material.ZWriteProperty)));
        Assert.Equal((test, blend, premultiply), (material.IsKeywordEnabled(Material.AlphaTestKeyword), material.IsKeywordEnabled(Material.AlphaBlendKeyword), material.IsKeywordEnabled(Material.AlphaPremultiplyKeyword)));
        Assert.Equal(queue, material.RenderQueue);
    }

    [Fact]
    public void An_unknown_rendering_mode_changes_nothing()
    {
        var material = new Material();
        material.RenderQueue = 1234;
        // The value 7 has no named mode. The untouched queue and the missing blend property show
        // that nothing was written, not even defaults.
        PlayerImage.SetMaterialRenderingMode(material, (PlayerImage.RenderingMode)7);
        Assert.Equal(1234, material.RenderQueue);
        Assert.False(material.HasProperty(Material.SrcBlendProperty));
    }
}
