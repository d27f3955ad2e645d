/*
 * Checks how window mouse and key input becomes touch 0 of the game. Letterbox.Fit picks the 9:16
 * area inside the window, PointerRouter maps positions into it, and the engine shows the resulting
 * touch phase only after a Tick, which is why each call is followed by one. Most tests use a bare
 * GameEngine; the focus-loss test runs the whole game to see what a press does to a real button.
 */
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;

namespace Stairleap.Desktop.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because the game is
/// reached through statics such as LevelManager.Instance.
/// </summary>
[Collection("Engine")]
public class PointerRouterTests
{
    /// <summary>
    /// At 1000 × 960 the height limits the area to 540 wide, leaving (1000 - 540) / 2 = 230 on each
    /// side. At 271 × 480 the one spare pixel halves to an offset of 0.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(271, 480, 0, 0, 270, 480)]
    public void Letterbox_is_the_largest_centred_portrait_area(int w, int h, int x, int y, int bw, int bh)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal((x, y, bw, bh), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void Mouse_becomes_touch_0_in_game_area_pixels_and_bars_are_ignored()
    {
        using var engine = new GameEngine(540, 960);
        var router = new PointerRouter(engine.Input, Letterbox.Fit(1000, 960));

        router.MouseDown(new Vector2(100, 500)); // on the left bar
        engine.Tick(1f / 60f);
        Assert.Equal(0, engine.Input.TouchCount);

        // The left bar is 230 wide, so window x 500 becomes 270 in the area.
        router.MouseDown(new Vector2(230 + 270, 800));
        engine.Tick(1f / 60f);
        var t = engine.Input.GetTouch(0);
        Assert.Equal((0, TouchPhase.Began, new Vector2(270, 800)), (t.FingerId, t.Phase, t.Position));

        // 2000 - 230 is far past the area, so x stops at 539, the last pixel of 540, and y stops
        // at 0.
        router.MouseMove(new Vector2(2000, -50)); // dragged off the window: clamped to the area
        engine.Tick(1f / 60f);
        t = engine.Input.GetTouch(0);
        Assert.Equal((TouchPhase.Moved, new Vector2(539, 0)), (t.Phase, t.Position));

        router.MouseUp(new Vector2(2000, -50));
        engine.Tick(1f / 60f);
        Assert.Equal(TouchPhase.Ended, engine.Input.GetTouch(0).Phase);
        // The ended touch lasts one tick and is gone on the next.
        engine.Tick(1f / 60f);
        Assert.Equal(0, engine.Input.TouchCount);
    }

    [Fact]
    public void Window_units_are_scaled_to_render_pixels()
    {
        using var engine = new GameEngine(1080, 1920);
        var router = new PointerRouter(engine.Input, Letterbox.Fit(1080, 1920));
        // The second argument is render pixels per window unit: (100, 200) times 2 gives (200,
        // 400).
        router.SetGeometry(Letterbox.Fit(1080, 1920), new Vector2(2, 2));
        router.MouseDown(new Vector2(100, 200));
        engine.Tick(1f / 60f);
        Assert.Equal(new Vector2(200, 400), engine.Input.GetTouch(0).Position);
    }

    /// <summary>
    /// The tap lands a quarter or three quarters across: 540 / 4 = 135 and 135 × 3 = 405, at half
    /// of 960.
    /// </summary>
    [Theory]
    [InlineData(false, 135f)]
    [InlineData(true, 405f)]
    public void A_hop_key_is_a_tap_on_that_half_at_mid_height(bool right, float x)
    {
        using var engine = new GameEngine(540, 960);
        var router = new PointerRouter(engine.Input, Letterbox.Fit(540, 960));
        router.KeyTap(right);
        engine.Tick(1f / 60f);
        var t = engine.Input.GetTouch(0);
        Assert.Equal((0, TouchPhase.Began, new Vector2(x, 480)), (t.FingerId, t.Phase, t.Position));
        // No release is sent: the tap ends by itself on the following tick.
        engine.Tick(1f / 60f);
        Assert.Equal(TouchPhase.Ended, engine.Input.GetTouch(0).Phase);
    }

    [Fact]
    public void Focus_loss_under_a_held_mouse_cancels_the_press_so_the_button_is_not_clicked_and_nothing_hops()
    {
        using var host = GameHost.Start(new GameHostOptions { Seed = 3 });
        var router = new PointerRouter(host.Engine.Input, Letterbox.Fit(1080, 1920));
        var vibrate = host.Engine.FindObject("VibrateButton")!.GetComponent<Button>()!;
        int before = host.Store.GetInt("IS_VIRBATE", -1);
        router.MouseDown(vibrate.TargetGraphic!.ScreenRect.Center);
        host.Step();
        Assert.True(vibrate.IsPressed);

        router.Cancel(); // what the window does when it loses focus
        // Several frames pass so that a late click or hop would show up in the checks below.
        host.Step(3);
        Assert.Equal(before, host.Store.GetInt("IS_VIRBATE", -1));
        Assert.False(vibrate.IsPressed);
        Assert.Equal(0, LevelManager.Instance!.Score);

        // The same press released instead of cancelled does click.
        router.MouseDown(vibrate.TargetGraphic!.ScreenRect.Center);
        // The press gets a frame of its own before the release, and the changed setting proves
        // that this spot does click.
        host.Step();
        router.MouseUp(vibrate.TargetGraphic!.ScreenRect.Center);
        host.Step();
        Assert.NotEqual(before, host.Store.GetInt("IS_VIRBATE", -1));
    }

    [Fact]
    public void A_key_tap_does_not_end_a_held_mouse_drag_and_cancel_takes_it_away()
    {
        using var engine = new GameEngine(540, 960);
        var router = new PointerRouter(engine.Input, Letterbox.Fit(540, 960));
        router.MouseDown(new Vector2(10, 10));
        engine.Tick(1f / 60f);
        router.KeyTap(right: true);
        engine.Tick(1f / 60f);
        // The held mouse keeps touch 0 where it was: neither ended nor moved to the key's spot at
        // (405, 480).
        var t = engine.Input.GetTouch(0);
        Assert.Equal((TouchPhase.Stationary, new Vector2(10, 10)), (t.Phase, t.Position));

        router.Cancel();
        engine.Tick(1f / 60f);
        Assert.Equal(TouchPhase.Canceled, engine.Input.GetTouch(0).Phase);
        Assert.False(router.MouseHeld);
    }
}
