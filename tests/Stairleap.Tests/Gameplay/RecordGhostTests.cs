/*
 * Checks the marker that a stored high score leaves on the staircase: a ghost copy of the player's
 * model and a light plate at the record block. Each test starts a host with a prepared store,
 * moves it on with Play.Hop and host.Step, and reads the result from the static PlayerImage.objs
 * and PlayerImage.Lights. Because that state is static, the class relies on its xUnit collection,
 * whose tests do not run in parallel with one another.
 */
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;

namespace Stairleap.Tests.Gameplay;

[Collection("Engine")]
public sealed class RecordGhostTests
{
    /// <summary>
    /// A negative record starts without a store, and a negative ghostBlock means that no ghost is
    /// expected. With a record of 12, five hops still leave the list empty and the sixth brings the
    /// ghost onto block 12, because the path grows as the player advances.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(0, 0, 0)]
    [InlineData(12, 5, -1)]
    [InlineData(12, 6, 12)]
    [InlineData(-1, 20, -1)]
    public void The_ghost_stands_on_the_record_block_once_the_path_reaches_one_block_beyond(int record, int hops, int ghostBlock)
    {
        using var host = Play.Start(store: record >= 0 ? Play.StoreWith(("HighestScore", record)) : null);
        for (int i = 0; i < hops; i++)
        {
            Play.Hop(host);
            host.Step(11);
        }

        host.Step(12);
        if (ghostBlock < 0)
        {
            Assert.Empty(PlayerImage.objs);
            return;
        }

        var ghost = Assert.Single(PlayerImage.objs);
        Assert.Equal("PlayerImage", ghost.Name);
        // Block n stands at height n / 2; the ghost on its standing point faces the next block.
        Assert.Equal(ghostBlock * 0.5f + 0.5f, ghost.Transform.Position.Y);
        // The ghost stands 0.5 above its block, so that height is taken off before the next block
        // is looked up. The last subtraction in the heading removes the rise of the step and
        // leaves a level direction: a step of (-1, 0.5, 0) gives (-1, 0, 0).
        var next = NextBlockAfter(ghost.Transform.Position - new Vector3(0f, 0.5f, 0f));
        var heading = next - (ghost.Transform.Position - new Vector3(0f, 0.5f, 0f)) - new Vector3(0f, 0.5f, 0f);
        Assert.True(Vector3.Distance(heading, ghost.Transform.Forward) < 1e-4f, $"ghost faces {ghost.Transform.Forward}, the path goes {heading}");
    }

    [Fact]
    public void A_race_path_has_no_ghost_and_a_reset_removes_the_old_one()
    {
        using var host = Play.Start(store: Play.StoreWith(("HighestScore", 2)));
        var ghost = Assert.Single(PlayerImage.objs);
        Play.Level.CurrentGameMode = GameMode.Race;
        host.Step();
        Assert.Empty(PlayerImage.objs);
        Assert.True(ghost.IsDestroyed);
    }

    [Fact]
    public void The_ghost_copies_the_worn_model_in_translucent_grey_without_shadows()
    {
        using var host = Play.Start(store: Play.StoreWith(("HighestScore", 1)));
        var ghost = Assert.Single(PlayerImage.objs);
        var model = Play.Player.PlayerObj!;
        var child = Assert.Single(Enumerable.Range(0, ghost.Transform.ChildCount).Select(i => ghost.Transform.GetChild(i)));
        Assert.Equal("Child", child.SceneObject.Name);
        Assert.Same(model.GetComponentInChildren<MeshFilter>()!.SharedMesh, child.SceneObject.GetComponent<MeshFilter>()!.SharedMesh);
        var renderer = child.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.8f), renderer.SharedMaterial!.Color);
        // The grey has to sit on a material of its own, since a tint on a shared one would
        // recolour the player as well.
        Assert.NotSame(model.GetComponentInChildren<MeshRenderer>()!.SharedMaterial, renderer.SharedMaterial);
        Assert.True(renderer.SharedMaterial.IsTransparent);
        Assert.False(renderer.CastShadows || renderer.ReceiveShadows);
        Assert.Null(ghost.GetComponent<Collider>());
    }

    [Fact]
    public void The_record_block_lights_up_as_the_player_lands_by_the_ghost_then_fades_and_goes_with_the_ghost()
    {
        using var host = Play.Start(store: Play.StoreWith(("HighestScore", 3)));
        var plate = Assert.Single(PlayerImage.Lights);
        var light = plate.GetComponent<RecordBlockLight>()!;
        var renderer = plate.GetComponent<MeshRenderer>()!;
        Assert.Equal(Assert.Single(PlayerImage.objs).Transform.Position.Y, plate.Transform.Position.Y, 1);
        for (int hop = 1; hop <= 2; hop++)
        {
            Play.Hop(host);
            host.Step(11);
            Assert.False(renderer.Enabled, $"lit at score {hop}");
        }

        Play.Hop(host);
        host.Step();
        Assert.True(light.WasLit && renderer.Enabled);
        float bright = light.CurrentColor.A;
        host.Step(20);
        Assert.InRange(light.CurrentColor.A, 0.01f, bright - 0.01f);
        // Part of the fade has already run by now, so a further full Seconds is enough to get past
        // its end.
        host.StepSeconds(RecordBlockLight.Seconds);
        Assert.False(renderer.Enabled);

        Play.Level.CurrentGameMode = GameMode.Race;
        host.Step();
        Assert.Empty(PlayerImage.Lights);
        Assert.True(plate.IsDestroyed);
    }

    /// <summary>
    /// Tries the two steps a path can take from a block. It throws when neither is on the path, so
    /// a missing block fails with its position rather than as a wrong heading.
    /// </summary>
    private static Vector3 NextBlockAfter(Vector3 block)
    {
        foreach (var p in Play.PathPositions())
        {
            if (p == block + new Vector3(-1f, 0.5f, 0f) || p == block + new Vector3(0f, 0.5f, 1f))
            {
                return p;
            }
        }

        throw new InvalidOperationException($"No block after {block}.");
    }
}
