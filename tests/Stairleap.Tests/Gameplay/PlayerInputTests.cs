/*
 * Checks how touches become hops: which half of the screen was touched, which finger counts, when
 * a button takes the tap, and where the player ends up. The tests send taps or raw pointer events
 * to a headless game and read the player's target, which changes in the frame that takes the tap,
 * well before the body arrives. A hop adds half a unit of height and one unit along negative X for
 * left or positive Z for right.
 */
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;

namespace Stairleap.Tests.Gameplay;

[Collection("Engine")]
public sealed class PlayerInputTests
{
    /// <summary>
    /// Both targets are measured from the standing place on the start block, (0, 0.5, 0).
    /// </summary>
    private static readonly Vector3 LeftTarget = new(-1f, 1f, 0f);
    private static readonly Vector3 RightTarget = new(0f, 1f, 1f);

    /// <summary>
    /// Half of 1081 in whole pixels is 540, so x = 540 is already on the right; a half of 540.5
    /// would have put it on the left.
    /// </summary>
    [Theory]
    [InlineData(1080, 539, true)]
    [InlineData(1080, 540, false)]
    [InlineData(1081, 539, true)]
    [InlineData(1081, 540, false)]
    public void Screen_halves_split_at_half_the_width_in_whole_pixels(int width, float x, bool left)
    {
        using var host = Play.Start(width: width);
        host.Tap(x, 960f);
        host.Step();
        // One of the two sides leads off the path, yet the hop still sets the target and scores in
        // this frame.
        Assert.Equal(left ? LeftTarget : RightTarget, Play.Player.TargetPosition);
        Assert.True(LevelManager.Gaming);
        Assert.Equal(1, Play.Level.Score);
    }

    [Fact]
    public void A_second_finger_hops_by_its_own_side_and_two_new_fingers_hop_once_by_the_second()
    {
        using var host = Play.Start();
        var input = host.Engine.Input;
        input.PointerDown(0, new Vector2(100f, 960f));
        host.Step();
        Assert.Equal(LeftTarget, Play.Player.TargetPosition);

        // Finger 0 is still down, so the hop must come from the new touch and not from the one
        // being held.
        input.PointerDown(1, new Vector2(1000f, 960f));
        host.Step();
        Assert.Equal(LeftTarget + new Vector3(0f, 0.5f, 1f), Play.Player.TargetPosition);
        Assert.Equal(2, Play.Level.Score);

        // Both lifted, then two fingers land in the same frame: one hop, the side from touch 1.
        input.PointerUp(0, new Vector2(100f, 960f));
        input.PointerUp(1, new Vector2(1000f, 960f));
        host.Step(2);
        input.PointerDown(0, new Vector2(100f, 960f));
        input.PointerDown(1, new Vector2(1000f, 960f));
        host.Step();
        Assert.Equal(3, Play.Level.Score);
        // Z grew by one and X stayed, so finger 1 on the right decided. Finger 0 would have moved
        // X to -2.
        Assert.Equal(LeftTarget + new Vector3(0f, 1f, 2f), Play.Player.TargetPosition);
    }

    [Fact]
    public void A_tap_over_a_button_neither_hops_nor_starts_the_run()
    {
        using var host = Play.Start();
        var canvas = host.Engine.FindObject("Canvas")!.GetComponent<Canvas>()!; // the game's screen canvas
        var obj = new SceneObject("TestButton");
        obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = RectTransform.Of(obj);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(400f, 400f);
        obj.AddComponent<Image>();
        int clicks = 0;
        obj.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        host.Step();

        // The button covers the lower left corner and input y grows downwards, so y = 1800 lies on
        // it and y = 960 is clear of it.
        host.Tap(100f, 1800f);
        host.Step(2);
        Assert.Equal(1, clicks);
        Assert.False(LevelManager.Gaming);
        Assert.Equal(0, Play.Level.Score);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), Play.Player.TargetPosition);

        host.Tap(100f, 960f);
        host.Step();
        Assert.Equal(1, Play.Level.Score);
    }

    [Fact]
    public void Quick_taps_each_start_from_the_previous_target()
    {
        using var host = Play.Start();
        var targets = new List<Vector3>();
        foreach (bool left in new[] { true, false, true })
        {
            if (left)
            {
                host.TapLeft();
            }
            else
            {
                host.TapRight();
            }

            host.Step();
            targets.Add(Play.Player.TargetPosition);
            // Taps come two frames apart, far less than the 15 frames of a hop, so the body is
            // still in the air when the next target is worked out.
            host.Step();
        }

        Assert.Equal([new Vector3(-1f, 1f, 0f), new Vector3(-1f, 1.5f, 1f), new Vector3(-2f, 2f, 1f)], targets);
        Assert.Equal(3, Play.Level.Score);
    }

    [Fact]
    public void The_player_turns_a_quarter_towards_a_left_hop_in_two_frames_and_lands_on_the_target()
    {
        // The seed makes the left tap follow the path, so the player has a block to land on.
        using var host = Play.Start(Play.SeedWithFirstStepLeft());
        var player = Play.Player.Transform;
        Assert.Equal(Vector3.UnitZ, player.Forward);
        host.TapLeft();
        host.Step();
        Assert.True(Vector3.Distance(player.Forward, -Vector3.UnitX) > 0.1f);
        host.Step();
        Assert.True(Vector3.Distance(player.Forward, -Vector3.UnitX) < 1e-4f);

        // With the two frames above this makes 17, past the 15 of the tween, so the position must
        // match exactly.
        host.Step(15);
        Assert.Equal(new Vector3(-1f, 1f, 0f), player.Position);
    }
}
