/*
 * Treats the ordinary and hidden roles as one roster, checks the build of each template, then
 * compares the roles with one another. AllRoles yields pairs of index and hidden flag, the index
 * starting again at 0 for the hidden list; the theory takes them one at a time, and Roles unwraps
 * them for tests that need the whole set. To tell roles apart, portraits are reduced to alpha
 * masks and meshes to coarse palettes, which Overlap and set operations then compare.
 */
using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Scenes;

namespace Stairleap.Tests.Assets;

/// <summary>Every role of the shop, ordinary and hidden: its template, picture, name, motion and price.</summary>
public sealed class RoleCollectionTests
{
    public static TheoryData<int, bool> AllRoles()
    {
        var data = new TheoryData<int, bool>();
        foreach (bool hidden in new[] { false, true })
        {
            // The counts come from GameArt, so a role added there joins these checks without a new
            // row.
            for (int i = 0; i < GameArt.RoleCount(hidden); i++)
            {
                data.Add(i, hidden);
            }
        }

        return data;
    }

    /// <summary>
    /// Enumerated theory rows are untyped, so the columns are cast back in the order Add took them.
    /// </summary>
    private static IEnumerable<(int Index, bool Hidden)> Roles() => AllRoles().Select(r => ((int)r[0], (bool)r[1]));

    [Theory]
    [MemberData(nameof(AllRoles))]
    public void Each_template_stands_on_a_block_with_one_coloured_mesh_under_a_still_model_and_a_bobbing_body(int index, bool hidden)
    {
        var template = (hidden ? GameArt.CreateHiddenRoleModels() : GameArt.CreateRoleModels())[index];
        Assert.Equal(GameArt.RoleName(index, hidden), template.Name);

        // The record ghost copies the first child's pose and the first mesh below it.
        var model = template.Transform.GetChild(0);
        Assert.Equal("Model", model.SceneObject.Name);
        // Single searches the whole template, so a second mesh anywhere in it fails here.
        var body = Assert.Single(GameArtTemplateTests.EveryComponent<MeshFilter>(template)).SceneObject;
        Assert.Same(model, body.Transform.Parent);
        // Animation curves find their target by this path, so the body object needs the same name
        // in every role.
        Assert.Equal(RoleMotion.BodyPath, "Model/" + body.Name);
        Assert.Single(GameArtTemplateTests.EveryComponent<MeshRenderer>(template));
        // With a white material, and colours required on the mesh below, a role's look comes from
        // its mesh and not from a tint.
        Assert.Equal(Color.White, body.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);

        var mesh = body.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.True(mesh.HasColors);
        // The lowest point lies at height 0, to two decimals, so the feet neither float above the
        // block nor sink into it.
        Assert.Equal(0f, mesh.Bounds.Min.Y, 2);
        Assert.InRange(mesh.Bounds.Size.Y, 0.6f, 1.35f);
        Assert.True(mesh.Bounds.Size.X < 0.95f && mesh.Bounds.Size.Z < 0.95f, $"{template.Name} fits on a block ({mesh.Bounds.Size})");
        Assert.True(mesh.Bounds.Max.Z > 0.2f, "the face looks forward");

        var controller = template.GetComponent<Animator>()!.Controller!;
        // Order matters: the default index 0 must land on the idle state, and the loop flags below
        // are matched by position, with idle alone looping.
        Assert.Equal([RoleMotion.IdleState, RoleMotion.HopState, RoleMotion.LandState], controller.States.Select(s => s.Name));
        Assert.Equal(0, controller.DefaultStateIndex);
        Assert.Equal([true, false, false], controller.States.Select(s => s.Clip.Loop));
        // Curves may move only the body, which keeps the model object above it still.
        Assert.All(controller.States.SelectMany(s => s.Clip.Curves), c => Assert.Equal(RoleMotion.BodyPath, c.Path));

        // Both puffs stay with the role: the arrival one plays as it appears, the landing one when the player says.
        var arrival = template.Transform.Find("Puff")!.SceneObject.GetComponent<ParticleBurst>()!;
        var landing = template.Transform.Find(PlayerController.LandPuffName)!.SceneObject.GetComponent<ParticleBurst>()!;
        Assert.Equal((true, false), (arrival.PlayOnActivate, arrival.DestroyWhenDone));
        Assert.Equal((false, false), (landing.PlayOnActivate, landing.DestroyWhenDone));
        Assert.True(landing.Count < arrival.Count, "a landing puff is the smaller");
    }

    [Fact]
    public void Names_motions_and_puffs_are_each_a_roles_own()
    {
        var designs = Roles().Select(r => RoleArt.Design(r.Index, r.Hidden)).ToList();
        Assert.True(designs.Count >= 16);
        Assert.True(GameArt.RoleCount(hidden: false) >= 12 && GameArt.RoleCount(hidden: true) >= 4);
        Assert.Equal(designs.Count, designs.Select(d => d.Name).Distinct().Count());
        // The four numbers are compared as a group, so two roles may share a period if another
        // value differs; puff and hop must each be unique by themselves.
        Assert.Equal(designs.Count, designs.Select(d => (d.Motion.Period, d.Motion.Bob, d.Motion.Squash, d.Motion.SwayDegrees)).Distinct().Count());
        Assert.Equal(designs.Count, designs.Select(d => d.Motion.Puff).Distinct().Count());
        Assert.Equal(designs.Count, designs.Select(d => d.Motion.Hop).Distinct().Count());
        Assert.All(designs, d => Assert.InRange(d.Motion.Bob, 0f, 0.08f)); // a bob, not a hop: the feet stay near the block
    }

    [Fact]
    public void No_role_is_a_recolour_of_another_its_outline_and_its_colours_differ()
    {
        // The masks below read pixels, so the painting has to be over first; an unpainted picture
        // has no outline to compare.
        Assert.True(RoleArt.WaitPainted(TimeSpan.FromSeconds(60)), "the pictures were not painted in 60 s");
        var roles = Roles().ToList();
        var masks = roles.Select(r => Mask(GameArt.CreateRolePortrait(r.Index, r.Hidden))).ToList();
        var palettes = roles.Select(r => Palette(RoleArt.Mesh(r.Index, r.Hidden))).ToList();
        for (int a = 0; a < roles.Count; a++)
        {
            var picture = GameArt.CreateRolePortrait(roles[a].Index, roles[a].Hidden);
            int opaque = masks[a].Count(m => m);
            Assert.InRange(opaque, picture.Width * picture.Height / 10, picture.Width * picture.Height * 9 / 10);
            Assert.Equal(0, picture.Pixels![3]); // the corner stays clear
            // Starting at a + 1 compares each pair once and no role with itself; 16 roles make 120
            // pairs.
            for (int b = a + 1; b < roles.Count; b++)
            {
                string pair = GameArt.RoleName(roles[a].Index, roles[a].Hidden) + " and " + GameArt.RoleName(roles[b].Index, roles[b].Hidden);
                Assert.True(Overlap(masks[a], masks[b]) < 0.9f, $"{pair} have nearly the same outline");
                int shared = palettes[a].Intersect(palettes[b]).Count();
                // Shared colours must be under half of the joint set: two palettes of 6 with 3 in
                // common pass (6 < 9), with 4 in common they fail (8 < 8).
                Assert.True(shared * 2 < palettes[a].Union(palettes[b]).Count(), $"{pair} share most of their colours");
            }
        }
    }

    [Fact]
    public void Prices_climb_a_ladder_with_the_hidden_roles_dearest()
    {
        var prices = RoleShopScreen.Prices;
        var hidden = RoleShopScreen.HiddenPrices;
        Assert.Equal(GameArt.RoleCount(hidden: false), prices.Length);
        Assert.Equal(GameArt.RoleCount(hidden: true), hidden.Length);
        // The first role is free, which is also why the ladder loop can start at 1.
        Assert.Equal(0, prices[0]);
        // Joined into one ladder, so the cheapest hidden role must also cost more than the last
        // ordinary one, by the same size of step.
        var ladder = prices.Concat(hidden).ToArray();
        for (int i = 1; i < ladder.Length; i++)
        {
            Assert.True(ladder[i] > ladder[i - 1], $"price {i} ({ladder[i]}) is not above the one before ({ladder[i - 1]})");
            // Steps of a few runs and a daily task or two, in round figures.
            Assert.InRange(ladder[i] - ladder[i - 1], 50, 300);
            // Multiples of 50 together with the range above allow steps of 50, 100, 150, 200, 250
            // or 300.
            Assert.Equal(0, ladder[i] % 50);
        }
    }

    private static bool[] Mask(Sprite picture)
    {
        var pixels = picture.Pixels!;
        var mask = new bool[picture.Width * picture.Height];
        for (int i = 0; i < mask.Length; i++)
        {
            // Alpha is the fourth byte of each pixel; the cut at 128 leaves faint edge pixels out
            // of the outline.
            mask[i] = pixels[i * 4 + 3] > 128;
        }

        return mask;
    }

    /// <summary>Shared area over joint area of two outlines; 1 for the same outline.</summary>
    private static float Overlap(bool[] a, bool[] b)
    {
        // Both masks must have the same length. Two outlines of 100 pixels with 90 in common give
        // 90 / 110, about 0.82, which passes the 0.9 limit.
        int both = 0, either = 0;
        for (int i = 0; i < a.Length; i++)
        {
            both += a[i] && b[i] ? 1 : 0;
            either += a[i] || b[i] ? 1 : 0;
        }

        // Two empty masks count as the same outline, which also avoids dividing zero by zero.
        return either == 0 ? 1f : (float)both / either;
    }

    /// <summary>The colours a mesh is painted in, each channel rounded to eighths (near shades count as one).</summary>
    private static HashSet<(int, int, int)> Palette(Mesh mesh)
    {
        var set = new HashSet<(int, int, int)>();
        foreach (var c in mesh.Colors)
        {
            // For example 0.50 and 0.55 both round to 4, while 0.60 gives 4.8 and rounds to 5.
            set.Add(((int)MathF.Round(c.R * 8f), (int)MathF.Round(c.G * 8f), (int)MathF.Round(c.B * 8f)));
        }

        return set;
    }
}
