/*
 * Runs copies of the art templates in a live engine and checks what only shows over time or
 * between copies: shared materials, spin speed, effect lifetimes and object counts. Each test
 * creates its engine first, instantiates or builds its objects, ticks in steps of a sixtieth of a
 * second and then inspects the result. The engine and the log sink are shared state, so the class
 * is in the "Engine" collection and the sink is put back after use.
 */
using System.Numerics;
using Stairleap.Assets;
using Stairleap.Scenes;
using Stairleap.Engine;

namespace Stairleap.Tests.Assets;

/// <summary>How copies of the templates behave in a running scene.</summary>
[Collection("Engine")]
public sealed class GameArtSceneTests
{
    [Fact]
    public void Copies_of_the_block_share_its_tint_while_fake_copies_keep_their_own()
    {
        using var engine = new GameEngine();
        var blockTemplate = GameArt.CreateBlockTemplate();
        var fakeTemplate = GameArt.CreateFakeBlockTemplates()[0];
        var a = SceneObject.Instantiate(blockTemplate);
        var b = SceneObject.Instantiate(blockTemplate);
        var fake = SceneObject.Instantiate(fakeTemplate);
        // Read before the tint is set, so the later comparison would notice the tint leaking into
        // the fake.
        var fakeColor = fake.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;

        var tint = new Color(0.3f, 0.6f, 0.9f, 1f);
        // Only the template's material is changed, after the copies were made; they show the tint
        // because they refer to the same material.
        blockTemplate.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = tint;
        engine.Tick(1f / 60f);

        Assert.Equal(tint, a.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Equal(tint, b.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Equal(fakeColor, fake.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.NotSame(fakeTemplate.GetComponent<MeshRenderer>()!.SharedMaterial, fake.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void Coin_spins_at_the_speed_the_game_sets(float speed)
    {
        using var engine = new GameEngine();
        var coin = SceneObject.Instantiate(GameArt.CreateCoinTemplate());
        coin.GetComponent<Animator>()!.Speed = speed;
        var visual = coin.Transform.GetChild(0);

        // A few frames, under half a turn at either speed.
        const int frames = 3;
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(1f / 60f);
        }

        var facing = visual.Forward;
        // The heading is flattened onto the ground plane and measured against +z. Acos gives only
        // 0 to 180 degrees, which is why the turn must stay under half a circle; the clamp keeps
        // rounding from pushing the dot product out of range and yielding NaN.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(new Vector3(facing.X, 0f, facing.Z)), Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI;
        // One turn takes 1.6 seconds at speed 1, so three frames turn 11.25 degrees, and 112.5 at
        // speed 10.
        float expected = 360f / 1.6f * speed * frames / 60f;
        Assert.Equal(expected, turned, 0);
        Assert.True(visual.LocalPosition.Y > 0.3f, "the visual stays lifted while it bobs");
    }

    [Fact]
    public void Every_effect_destroys_itself_within_two_seconds()
    {
        using var engine = new GameEngine();
        var effects = new[]
        {
            SceneObject.Instantiate(GameArt.CreateShardsEffect(), Vector3.Zero, Quaternion.Identity),
            SceneObject.Instantiate(GameArt.CreateFinishBurstEffect(), Vector3.Zero, Quaternion.Identity),
            SceneObject.Instantiate(GameArt.CreateFallPuffEffect(), Vector3.Zero, Quaternion.Identity),
        };
        engine.Tick(1f / 60f);
        Assert.All(effects, fx => Assert.True(fx.GetComponent<ParticleBurst>()!.IsPlaying));

        // With the tick above this makes 121 frames, just over two seconds.
        for (int i = 0; i < 120; i++)
        {
            engine.Tick(1f / 60f);
        }

        Assert.All(effects, fx => Assert.True(fx.IsDestroyed));
    }

    [Fact]
    public void Showcase_runs_its_effect_loop_without_piling_up_or_logging_problems()
    {
        var problems = new List<string>();
        // SetSink returns the sink it replaces, which the finally block restores even when an
        // assert fails.
        var previous = EngineLog.SetSink((level, message) =>
        {
            if (level != LogLevel.Info)
            {
                problems.Add(message);
            }
        });
        try
        {
            using var engine = new GameEngine();
            ArtShowcaseScene.Build();
            // Counted after the scene is built, so only objects spawned by the loop appear in the
            // difference.
            int baseline = engine.Objects.Count;
            int most = 0;
            for (int i = 0; i < 600; i++)
            {
                engine.Tick(1f / 60f);
                most = Math.Max(most, engine.Objects.Count);
            }

            Assert.Empty(problems);
            Assert.True(most > baseline, "effects were spawned");
            // Twenty effects are spawned in ten seconds, but each is gone within two rounds of the loop: at most
            // two finish bursts (three objects each) and one each of the others live at once.
            Assert.InRange(most - baseline, 1, 8);
        }
        finally
        {
            EngineLog.SetSink(previous);
        }
    }
}
