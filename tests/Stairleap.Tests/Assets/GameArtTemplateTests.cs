/*
 * Pins down the shapes, layers, tags, colliders and materials of the templates that GameArt
 * builds, reading them directly without instantiating or ticking anything. Most tests create one
 * template and check its components, using EveryComponent where the whole tree matters. Two tests
 * cover what separate builds share: meshes and the coin's animation controller are reused, while
 * the block's material is new for each template so that a tint stays with it.
 */
using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;

namespace Stairleap.Tests.Assets;

/// <summary>The facts of the templates the gameplay code relies on; templates need no engine.</summary>
public sealed class GameArtTemplateTests
{
    [Fact]
    public void Block_is_a_solid_unit_cube_on_the_block_layer_with_its_top_at_half_a_unit()
    {
        var block = GameArt.CreateBlockTemplate();

        Assert.Equal(GameArt.BlockLayer, block.Layer);
        // IsType demands exactly this class, so a derived or different collider fails.
        var box = Assert.IsType<BoxCollider>(block.GetComponent<Collider>());
        Assert.False(box.IsTrigger);
        Assert.Equal(Vector3.One, box.Size);
        Assert.Equal(Vector3.Zero, box.Center);
        // The template stands at the origin, so a unit box centred on it tops out at 0.5. The mesh
        // bounds below must agree, or things would appear to float above or sink into the block.
        Assert.Equal(0.5f, box.Bounds.Max.Y, 5);

        var mesh = block.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(0.5f, mesh.Bounds.Max.Y, 5);
        Assert.Equal(-0.5f, mesh.Bounds.Min.Y, 5);
        Assert.NotNull(block.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Block_vertex_colours_are_grey_so_the_material_colour_is_the_block_colour()
    {
        var mesh = GameArt.CreateBlockTemplate().GetComponent<MeshFilter>()!.SharedMesh!;
        foreach (var c in mesh.Colors)
        {
            // Equal channels mean the vertex colours carry brightness only and cannot shift the
            // hue of the tint.
            Assert.Equal(c.R, c.G, 4);
            Assert.Equal(c.G, c.B, 4);
            Assert.InRange(c.R, 0.75f, 1f);
        }
    }

    [Fact]
    public void Fakes_are_solid_unit_boxes_on_the_fake_layer_each_with_a_distinct_material_of_its_own()
    {
        var fakes = GameArt.CreateFakeBlockTemplates();

        Assert.InRange(fakes.Length, 2, 3);
        var materials = new HashSet<Material>();
        foreach (var fake in fakes)
        {
            Assert.Equal(GameArt.FakeBlockLayer, fake.Layer);
            var box = Assert.IsType<BoxCollider>(fake.GetComponent<Collider>());
            Assert.False(box.IsTrigger);
            Assert.Equal(Vector3.One, box.Size);
            var renderer = fake.GetComponent<MeshRenderer>()!;
            // A material of its own is what keeps a copied fake from sharing its colour with the
            // template.
            Assert.True(renderer.HasOwnMaterial);
            Assert.NotEqual(SurfacePattern.None, renderer.SharedMaterial!.Pattern);
            Assert.True(materials.Add(renderer.SharedMaterial));
        }

        // Counts different patterns: three fakes of which two share a pattern would give 2 and
        // fail.
        Assert.Equal(fakes.Length, fakes.Select(f => f.GetComponent<MeshRenderer>()!.SharedMaterial!.Pattern).Distinct().Count());
    }

    [Fact]
    public void Tinting_the_path_block_material_leaves_the_fakes_and_a_later_template_alone()
    {
        var block = GameArt.CreateBlockTemplate();
        var fakes = GameArt.CreateFakeBlockTemplates();
        // ToArray reads the colours now; a lazy query would run after the tint and compare the
        // changed state with itself.
        var before = fakes.Select(f => f.GetComponent<MeshRenderer>()!.SharedMaterial!.Color).ToArray();

        var tint = new Color(0.1f, 0.9f, 0.2f, 1f);
        block.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = tint;

        Assert.Equal(before, fakes.Select(f => f.GetComponent<MeshRenderer>()!.SharedMaterial!.Color).ToArray());
        // A template built after the tint must start with an untinted material, so the material
        // cannot be cached between builds as the meshes are.
        Assert.NotEqual(tint, GameArt.CreateBlockTemplate().GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }

    [Fact]
    public void Coin_has_a_tagged_trigger_sphere_that_reaches_its_origin_and_a_raised_upright_visual()
    {
        var coin = GameArt.CreateCoinTemplate();

        Assert.Equal("Coin", coin.Tag);
        var sphere = Assert.IsType<SphereCollider>(coin.GetComponent<Collider>());
        Assert.True(sphere.IsTrigger);
        Assert.InRange(sphere.Radius, 0.25f, 0.35f);
        // A centre no higher than the radius puts the bottom of the sphere at or below the origin:
        // radius 0.3 with centre 0.25 reaches down to -0.05.
        Assert.InRange(sphere.Center.Y, 0f, sphere.Radius);

        var animator = coin.GetComponent<Animator>()!;
        var state = Assert.Single(animator.Controller!.States);
        Assert.True(state.Clip.Loop);
        var spin = Assert.Single(state.Clip.Curves, c => c.Property == AnimatedProperty.LocalRotationY);
        // Exactly one full turn over the clip, so the loop restarts at the facing where it ended,
        // without a jump.
        Assert.Equal(360f, spin.Curve.Evaluate(state.Clip.Duration) - spin.Curve.Evaluate(0f), 3);

        var visual = coin.Transform.GetChild(0);
        // The curve finds its target by child name, so renaming the visual means changing the path
        // too.
        Assert.Equal(spin.Path, visual.SceneObject.Name);
        var mesh = visual.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.True(mesh.Bounds.Min.Y + visual.LocalPosition.Y > 0.05f, "the coin floats above the block top");
        // Upright: tall and wide, thin along z, so a turn about y shows its face.
        Assert.True(mesh.Bounds.Size.Z < mesh.Bounds.Size.Y / 3f);
    }

    [Fact]
    public void Finish_trigger_is_tagged_and_holds_the_standing_point_of_its_block()
    {
        var finish = GameArt.CreateRaceFinishTemplate();

        Assert.Equal("RaceEnding", finish.Tag);
        // The search covers the whole tree, so a second collider on any child would fail here.
        var box = Assert.IsType<BoxCollider>(Assert.Single(EveryComponent<Collider>(finish)));
        Assert.True(box.IsTrigger);
        // The template's origin is the centre of its block, so the point where the player stands
        // is the block top at 0.5.
        Assert.True(box.Bounds.Contains(new Vector3(0f, 0.5f, 0f)), "the standing point is inside the trigger");
        Assert.True(box.Bounds.Contains(new Vector3(0f, 0.8f, 0f)), "so is the player's body above it");
        // Half a block is 0.5, so a trigger that reached further could fire from a neighbouring
        // block.
        Assert.True(box.Bounds.Max.X < 0.5f && box.Bounds.Max.Z < 0.5f, "the trigger stays over its own block");
    }

    [Fact]
    public void Role_model_is_one_mesh_under_its_first_child_facing_forward_with_feet_at_the_origin()
    {
        var model = GameArt.CreateRoleModel();

        var first = model.Transform.GetChild(0);
        // With unit scale, the mesh bounds below need only the child's position added to them.
        Assert.Equal(Vector3.One, first.LocalScale);
        Assert.Single(EveryComponent<MeshFilter>(model));
        Assert.Single(EveryComponent<MeshRenderer>(model));
        var filter = first.SceneObject.GetComponent<MeshFilter>()!;
        var renderer = first.SceneObject.GetComponent<MeshRenderer>()!;
        // A white material leaves the colouring to the vertex colours, which the mesh must
        // therefore have.
        Assert.Equal(Color.White, renderer.SharedMaterial!.Color);
        Assert.True(filter.SharedMesh!.HasColors);

        var bounds = filter.SharedMesh.Bounds;
        // The lowest vertex plus the child's offset must come to zero, so that placing the model
        // at a point stands it there.
        Assert.Equal(0f, bounds.Min.Y + first.LocalPosition.Y, 3);
        Assert.InRange(bounds.Size.Y, 0.5f, 1.2f);
        Assert.True(bounds.Size.X < 0.9f && bounds.Size.Z < 0.9f, "it fits on a block");

        // The face is on the front: the dark eye colour sits on vertices towards +z.
        var eye = filter.SharedMesh.Colors.ToArray().Select((c, i) => (c, i)).Where(t => t.c.R < 0.3f).ToArray();
        // Needed because Assert.All passes on an empty array, so a model without dark vertices
        // would slip through the next check.
        Assert.NotEmpty(eye);
        // Colours and positions run in parallel, so the index of a dark colour also finds its
        // vertex.
        Assert.All(eye, t => Assert.True(filter.SharedMesh.Positions[t.i].Z > 0.15f));
    }

    [Fact]
    public void Effects_play_on_activation_and_clean_up_after_themselves()
    {
        foreach (var fx in new[] { GameArt.CreateShardsEffect(), GameArt.CreateFinishBurstEffect(), GameArt.CreateFallPuffEffect() })
        {
            var root = fx.GetComponent<ParticleBurst>()!;
            Assert.True(root.PlayOnActivate);
            Assert.True(root.DestroyWhenDone);
            Assert.True(root.Count > 0);
            // The list includes the root, which is exempt from the lifetime comparison. For a
            // child of life 0.5 and jitter 0.2 the longest life is 0.6, which fits under a root of
            // life 1 and jitter 0.25, whose shortest is 0.75.
            foreach (var burst in EveryComponent<ParticleBurst>(fx))
            {
                Assert.True(burst.PlayOnActivate);
                // Only the root destroys: a child's burst must be over before the root's shortest life.
                Assert.True(ReferenceEquals(burst, root) || burst.Lifetime * (1f + burst.LifetimeJitter) < root.Lifetime * (1f - root.LifetimeJitter));
            }
        }
    }

    [Fact]
    public void Templates_share_meshes_and_animation_across_builds()
    {
        // Single throws unless the tree holds exactly one mesh filter, so this helper does not
        // suit the fakes, whose trees may hold several.
        static Mesh MeshOf(SceneObject o) => EveryComponent<MeshFilter>(o).Single().SharedMesh!;

        Assert.Same(MeshOf(GameArt.CreateBlockTemplate()), MeshOf(GameArt.CreateBlockTemplate()));
        Assert.Same(MeshOf(GameArt.CreateRoleModel()), MeshOf(GameArt.CreateRoleModel()));
        Assert.Same(MeshOf(GameArt.CreateCoinTemplate()), MeshOf(GameArt.CreateCoinTemplate()));
        Assert.Same(MeshOf(GameArt.CreateRaceFinishTemplate()), MeshOf(GameArt.CreateRaceFinishTemplate()));
        Assert.Same(GameArt.CreateCoinTemplate().GetComponent<Animator>()!.Controller, GameArt.CreateCoinTemplate().GetComponent<Animator>()!.Controller);
        var a = GameArt.CreateFakeBlockTemplates();
        var b = GameArt.CreateFakeBlockTemplates();
        for (int i = 0; i < a.Length; i++)
        {
            // The block's own mesh; its breaking pieces are cut from the same one.
            var mesh = a[i].GetComponent<MeshFilter>()!.SharedMesh;
            Assert.Same(mesh, b[i].GetComponent<MeshFilter>()!.SharedMesh);
            // Pieces must reuse the block's mesh object itself; an equal mesh built separately
            // would fail.
            Assert.All(EveryComponent<MeshFilter>(a[i]), f => Assert.Same(mesh, f.SharedMesh));
        }
    }

    /// <summary>
    /// Collects from the root and all its descendants, inactive ones included, into a new list; it
    /// is empty when nothing matches.
    /// </summary>
    internal static List<T> EveryComponent<T>(SceneObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
