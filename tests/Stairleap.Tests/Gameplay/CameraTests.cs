/*
 * Checks what the player sees: where the path lies on the screen, how the camera follows, freezes
 * and resets, how a background covers the view, and whether blocks stand apart from it in colour.
 * Most tests start the whole game with Play.Start and read Camera.Main or Play.Level, advancing
 * frames through the host or Autoplay. The FillScreen test builds a bare GameEngine instead, and
 * the palette test needs no engine at all. A hop moves one unit along -X (left) or +Z (right) and
 * half a unit up, and the positions used here rest on that.
 */
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Scenes;

namespace Stairleap.Tests.Gameplay;

/// <summary>
/// The game is reached through static members such as Camera.Main and Play.Level, so these tests
/// share the collection that keeps engines from running side by side.
/// </summary>
[Collection("Engine")]
public sealed class CameraTests
{
    [Fact]
    public void The_path_climbs_the_screen_left_hops_up_left_right_hops_up_right()
    {
        using var host = Play.Start();
        var camera = Camera.Main!;
        Assert.Equal("MainCamera", camera.SceneObject.Tag);
        Assert.True(camera.Orthographic);
        // The start and the two places a first hop can reach. Screen Y grows upwards here, so a
        // higher block has to give a larger Y.
        var start = camera.WorldToScreenPoint(new Vector3(0f, 0.5f, 0f));
        var left = camera.WorldToScreenPoint(new Vector3(-1f, 1f, 0f));
        var right = camera.WorldToScreenPoint(new Vector3(0f, 1f, 1f));
        Assert.True(left.Y > start.Y && left.X < start.X, $"left hop goes to {left} from {start}");
        Assert.True(right.Y > start.Y && right.X > start.X, $"right hop goes to {right} from {start}");
        // The player stands in the lower part of the screen, 20 to 40 % of the way up, which
        // leaves the rest for the path ahead.
        Assert.InRange(start.Y / camera.PixelHeight, 0.2f, 0.4f);
    }

    [Fact]
    public void About_eight_blocks_of_path_show_above_the_player_on_a_portrait_screen()
    {
        using var host = Play.Start();
        var camera = Camera.Main!;
        int visible = 0;
        // A zigzag keeps the path near the middle of the screen; count the blocks whose top lies inside.
        var standing = new Vector3(0f, 0.5f, 0f);
        // Odd steps go left and even ones right, so X and Z never differ by more than one step
        // from a straight climb: after two steps the point is (-1, 1.5, 1).
        for (int k = 1; k <= 12; k++)
        {
            standing += k % 2 == 1 ? new Vector3(-1f, 0.5f, 0f) : new Vector3(0f, 0.5f, 1f);
            var v = camera.WorldToViewportPoint(standing);
            if (v.X is > 0f and < 1f && v.Y is > 0f and < 1f)
            {
                // Holds the number of the furthest step still in view. No frame is run, so the
                // camera stays where the start put it.
                visible = k;
            }
        }

        Assert.InRange(visible, 7, 9);
    }

    [Fact]
    public void The_camera_freezes_at_the_end_of_a_run_snaps_back_at_a_reset_and_glides_after_a_revive()
    {
        using var host = Play.Start();
        var camera = Play.Level.CameraController!;
        // Taken before the first hop, while the camera is at rest, and used below as the fixed
        // distance between camera and player.
        var offset = camera.Offset;
        for (int i = 0; i < 4; i++)
        {
            Play.Hop(host);
            host.Step(11);
        }

        // A camera locked to the player would give a distance of 0, so the gap shows that it
        // follows with a delay.
        Assert.True(Vector3.Distance(camera.Transform.Position - offset, Play.Player.Transform.Position) > 0.05f, "the camera trails a hopping player");
        Play.Hop(host, wrong: true);
        Play.StepUntil(host, () => !LevelManager.Gaming);
        var frozen = camera.Transform.Position;
        host.Step(10);
        // Exact equality is meant: after the run has ended, ten frames may not move the camera at
        // all.
        Assert.Equal(frozen, camera.Transform.Position);

        // Revive: the camera glides, closing FollowSpeed × frame time of the gap each frame.
        Play.Player.StopAllRoutines();
        // Only one frame is run after this, so the distance measured below is that of a single
        // glide step.
        Play.Level.Revive();
        host.Step();
        // The glide's aim: the player at the camera's offset, shifted toward the path ahead.
        var target = Play.Player.Transform.Position + offset + camera.Lead;
        // With a follow speed of 5 and a frame of 1/60 s, one frame closes 5/60 of the gap and
        // leaves 11/12: a gap of 2.4 becomes 2.2.
        float expected = Vector3.Distance(frozen, target) * (1f - 5f / 60f);
        Assert.Equal(expected, Vector3.Distance(camera.Transform.Position, target), 3);

        Play.Level.ResetState();
        // No frame is run after the reset, so the camera has to be put back at once instead of
        // gliding there.
        Assert.Equal(MainScene.PlayerStart + offset, camera.Transform.Position);
    }

    /// <summary>
    /// The sprite is 400 × 200 pixels at 100 per unit, so 4 × 2 units, and the view is 10 units
    /// high. At 1080 × 1920 it is 5.6 wide, and the height decides: 10 / 2 = 5. At 2400 × 1000 it
    /// is 24 wide, and the width decides: 24 / 4 = 6. The larger ratio is needed to leave no gap.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 5f)]
    [InlineData(1920, 1080, 5f)]
    [InlineData(2400, 1000, 6f)]
    public void FillScreen_scales_a_two_to_one_sprite_to_cover_the_view(int width, int height, float scale)
    {
        using var engine = new GameEngine(width, height);
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        var background = new SceneObject("background");
        background.AddComponent<SpriteRenderer>().Sprite = new Sprite("bg", 400, 200, pixelsPerUnit: 100f);
        background.AddComponent<FillScreen>();
        engine.Tick(1f / 60f);
        Assert.Equal(new Vector3(scale), background.Transform.LocalScale);

        // It follows the screen without being told.
        bool wide = width == 2400;
        // Switches to a shape that needs the other scale, from 6 to 5 or from 5 to 6, so a scale
        // computed only once would fail.
        engine.Screen.Resize(wide ? 1080 : 2400, wide ? 1920 : 1000);
        engine.Tick(1f / 60f);
        Assert.Equal(new Vector3(wide ? 5f : 6f), background.Transform.LocalScale);
    }

    [Fact]
    public void No_drawn_colour_puts_the_blocks_on_a_background_of_their_own_colour()
    {
        var palette = Stairleap.Progress.JumpGameConfigLoader.LoadBuiltIn().BaseColor;
        for (int block = 0; block < palette.Length; block++)
        {
            // Tries each drawn colour against each block colour, including the same one, where
            // only the dimming separates the two.
            for (int drawn = 0; drawn < palette.Length; drawn++)
            {
                // Apart returns a palette index. Here the block colour is given and a background
                // is chosen, so the result is dimmed before it is compared.
                int background = PaletteContrast.Apart(palette, drawn, palette[block], otherIsBackground: false);
                Assert.True(PaletteContrast.Distance(palette[block], palette[background] * PaletteContrast.BackgroundDim) >= PaletteContrast.MinDistance, $"block {block} on background {background}");
                // The reverse choice: the background is given, already dimmed, and the result is a
                // block colour compared at full strength.
                int next = PaletteContrast.Apart(palette, drawn, palette[block] * PaletteContrast.BackgroundDim, otherIsBackground: true);
                Assert.True(PaletteContrast.Distance(palette[next], palette[block] * PaletteContrast.BackgroundDim) >= PaletteContrast.MinDistance, $"blocks {next} on background {block}");
                if (PaletteContrast.Distance(palette[block], palette[drawn] * PaletteContrast.BackgroundDim) >= PaletteContrast.MinDistance)
                {
                    Assert.Equal(drawn, background); // a draw that stands apart is kept
                }
            }
        }

        // One colour has nothing to move on to.
        Assert.Equal(0, PaletteContrast.Apart([palette[0]], 0, palette[0], otherIsBackground: false));
    }

    [Fact]
    public void Through_long_play_the_two_colour_cycles_never_settle_on_close_colours()
    {
        using var host = Play.Start();
        var camera = Play.Level.CameraController!;
        var autoplay = new Stairleap.Hosting.Autoplay();
        int checkedFrames = 0;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            autoplay.Step(host);
            // Either target can be null, and such frames are skipped. The count of checked frames
            // keeps the test from passing without having compared anything.
            if (camera.BackgroundTarget is { } background && Play.Level.BlockColorTarget is { } block)
            {
                Assert.True(PaletteContrast.Distance(block, background) >= PaletteContrast.MinDistance, $"frame {frame}: blocks {block} on {background}");
                checkedFrames++;
            }
        }

        // At least 6,001 of the 7,200 frames must have had both targets.
        Assert.True(checkedFrames > 60 * 100);
    }

    [Fact]
    public void The_camera_leads_toward_the_side_the_next_blocks_lie_on()
    {
        using var host = Play.Start();
        var camera = Camera.Main!;
        var follow = Play.Level.CameraController!;
        var autoplay = new Stairleap.Hosting.Autoplay();
        // The largest sideways distance from the middle of the view, as a share of its width: 0 is
        // the centre and 0.5 the edge.
        float worst = 0f;
        for (int frame = 0; frame < 60 * 30 && !Play.Player.IsGameOver; frame++)
        {
            autoplay.Step(host);
            // The first 60 frames are left out, so the camera can move from its start position to
            // its lead.
            if (frame < 60)
            {
                continue;
            }

            // Every block of the next four stays inside the view, not only the player.
            var standing = Play.Player.TargetPosition;
            foreach (var block in Play.Level.BlockSpawner!.Blocks)
            {
                var d = block.Transform.Position - standing;
                // Each hop adds 1 to Z - X, whichever side it takes, so the difference counts hops
                // ahead. Two left and one right give X = -2 and Z = 1, so 3. The range takes
                // blocks one to four and leaves out the one stood on.
                if (d.Z - d.X is > 0.5f and < 4.5f)
                {
                    var v = camera.WorldToViewportPoint(block.Transform.Position);
                    worst = MathF.Max(worst, MathF.Abs(v.X - 0.5f));
                }
            }
        }

        // A limit of 0.45 keeps the block centres at least 5 % of the width away from the edge.
        Assert.True(worst < 0.45f, $"a block four ahead came {worst:0.00} of the view's width from its centre");
        Assert.NotEqual(System.Numerics.Vector3.Zero, follow.Lead);
    }
}
