/*
 * Checks where buttons lie on screen, which touches count as clicks and how a button looks while
 * pressed or disabled. Elements are built with UiBuild against a 1080 x 1920 reference canvas, and
 * input goes through the engine, which handles it during a tick. Layout offsets count upwards from
 * an anchor, but screen rectangles count down from the top, so expected Y values are flipped.
 * Rectangles can be read before a tick, whereas clicks need one.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.UI;

[Collection("Engine")]
public sealed class ButtonHitTests
{
    private static readonly Vector2 s_bottomCentre = new(0.5f, 0f);

    /// <summary>A 400 x 200 button 300 units above the bottom centre of a 1080 x 1920 reference canvas.</summary>
    [Theory]
    [InlineData(1080, 1920, 340f, 1520f, 400f, 200f)]
    [InlineData(540, 960, 170f, 760f, 200f, 100f)]
    [InlineData(1080, 1080, 390f, 780f, 300f, 150f)] // scale 0.75: the canvas is 1440 x 1440 units
    public void Button_is_hit_where_it_is_drawn_and_missed_outside(int width, int height, float x, float y, float w, float h)
    {
        using var engine = new GameEngine(width, height);
        var canvas = UiBuild.Canvas();
        int clicks = 0;
        var button = UiBuild.Button(canvas, "play", s_bottomCentre, new Vector2(400, 200), new Vector2(0, 300), () => clicks++);

        // At full size the centre lies 300 above the bottom, so the top edge is 1920 - 300 - 100 =
        // 1520. At 1080 x 1080 the scale of 0.75 gives 1080 - 225 - 75 = 780.
        var rect = button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(x, rect.X, 3);
        Assert.Equal(y, rect.Y, 3);
        Assert.Equal(w, rect.Width, 3);
        Assert.Equal(h, rect.Height, 3);

        // One pixel inside the far corner, where a wrong size or scale would miss. The taps
        // further down lie two pixels outside the right and top edges.
        UiBuild.Tap(engine, new Vector2(x + w - 1, y + h - 1));
        Assert.Equal(1, clicks);
        Assert.Equal(rect, button.GetComponent<Image>()!.ScreenRect);

        UiBuild.Tap(engine, new Vector2(x + w + 2, y + h * 0.5f));
        UiBuild.Tap(engine, new Vector2(x + w * 0.5f, y - 2));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Local_scale_scales_about_the_pivot_and_carries_to_children()
    {
        using var engine = new GameEngine();
        var canvas = UiBuild.Canvas();
        var panel = UiBuild.Element(canvas, "panel", new Vector2(0f, 1f), new Vector2(200, 100), new Vector2(100, -100), pivot: new Vector2(0f, 1f));
        // Anchored to the panel's bottom-right corner, at (300, 200) on screen. The offset puts
        // its centre at (290, 190), so its 20 x 20 rectangle starts at (280, 180).
        var child = UiBuild.Element(panel, "child", new Vector2(1f, 0f), new Vector2(20, 20), new Vector2(-10, 10));
        Assert.Equal(new UiRect(100, 100, 200, 100), panel.GetScreenRect());
        Assert.Equal(new UiRect(280, 180, 20, 20), child.GetScreenRect());

        panel.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);

        // The pivot (top-left corner) stays put; the child keeps its place inside the scaled panel.
        Assert.Equal(new UiRect(100, 100, 400, 50), panel.GetScreenRect());
        // The scaled panel's corner is at (500, 150). The child's offset and size scale too:
        // centre (480, 145), size 40 x 10, so it starts at (460, 140).
        Assert.Equal(new UiRect(460, 140, 40, 10), child.GetScreenRect());
    }

    public enum ClickCase
    {
        Plain,
        EndsOutside,
        NotInteractable,
        GroupNotInteractable,
        NoInputReceiver,
        InputReceiverDisabled,
        CanvasDisabled,
        CoveredByHigherCanvas,
        CoveredByLowerCanvas,
        CoveredByHigherCanvasWithoutInput,
        CoveredByNonTargetGraphic,
        CoveredByLaterSibling,
    }

    /// <summary>
    /// The number is the clicks expected from the touch, the flag whether Press called from code
    /// works. They differ where the button is covered or the touch ends elsewhere, because Press
    /// does not look at the pointer. A disabled button, group, receiver or canvas stops both.
    /// </summary>
    [Theory]
    [InlineData(ClickCase.Plain, 1, true)]
    [InlineData(ClickCase.EndsOutside, 0, true)]
    [InlineData(ClickCase.NotInteractable, 0, false)]
    [InlineData(ClickCase.GroupNotInteractable, 0, false)]
    [InlineData(ClickCase.NoInputReceiver, 0, false)]
    [InlineData(ClickCase.InputReceiverDisabled, 0, false)]
    [InlineData(ClickCase.CanvasDisabled, 0, false)]
    [InlineData(ClickCase.CoveredByHigherCanvas, 0, true)]
    [InlineData(ClickCase.CoveredByLowerCanvas, 1, true)]
    [InlineData(ClickCase.CoveredByHigherCanvasWithoutInput, 1, true)]
    [InlineData(ClickCase.CoveredByNonTargetGraphic, 1, true)]
    [InlineData(ClickCase.CoveredByLaterSibling, 0, true)]
    public void A_click_is_a_touch_that_begins_and_ends_over_the_topmost_button(ClickCase scenario, int expectedClicks, bool pressWorks)
    {
        using var engine = new GameEngine();
        // Sort order 1 leaves room for a cover below at 0 and one above at 2.
        var canvas = UiBuild.Canvas(sortOrder: 1, input: scenario != ClickCase.NoInputReceiver);
        int clicks = 0;
        var button = UiBuild.Button(canvas, "ok", new Vector2(0.5f, 0.5f), new Vector2(300, 100), Vector2.Zero, () => clicks++);
        var centre = new Vector2(540, 960);
        var end = centre;
        switch (scenario)
        {
            case ClickCase.EndsOutside:
                // The button spans 910 to 1010 in Y, so a touch released at 1200 has left it.
                end = new Vector2(540, 1200);
                break;
            case ClickCase.NotInteractable:
                button.Interactable = false;
                break;
            case ClickCase.GroupNotInteractable:
                canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case ClickCase.InputReceiverDisabled:
                canvas.GetComponent<UiInputReceiver>()!.Enabled = false;
                break;
            case ClickCase.CanvasDisabled:
                canvas.Enabled = false;
                break;
            case ClickCase.CoveredByHigherCanvas:
                UiBuild.Cover(sortOrder: 2);
                break;
            case ClickCase.CoveredByLowerCanvas:
                UiBuild.Cover(sortOrder: 0);
                break;
            case ClickCase.CoveredByHigherCanvasWithoutInput:
                // The cover is drawn on top, but without an input receiver its canvas takes no
                // touches and lets them through.
                UiBuild.Cover(sortOrder: 2, input: false);
                break;
            case ClickCase.CoveredByNonTargetGraphic:
                UiBuild.Cover(sortOrder: 2).RaycastTarget = false;
                break;
            case ClickCase.CoveredByLaterSibling:
                // Within one canvas a later sibling lies above an earlier one, so this image takes
                // the touch although it has no click handler.
                UiBuild.Image(canvas, "overlay", new Vector2(0.5f, 0.5f), new Vector2(1000, 1000));
                break;
        }

        UiBuild.Swipe(engine, centre, end);

        Assert.Equal(expectedClicks, clicks);
        Assert.Equal(pressWorks, button.Press());
        // A working Press adds exactly one click to those from the touch, and a refused one must
        // not run the handler.
        Assert.Equal(expectedClicks + (pressWorks ? 1 : 0), clicks);
    }

    [Fact]
    public void Click_runs_before_the_frame_entry_points_which_see_the_pointer_over_the_ui()
    {
        using var engine = new GameEngine();
        var canvas = UiBuild.Canvas();
        var log = new List<string>();
        UiBuild.Button(canvas, "ok", new Vector2(0.5f, 0.5f), new Vector2(300, 100), Vector2.Zero, () => log.Add("click"));
        var probe = new SceneObject("probe").AddComponent<TouchProbe>();
        probe.Log = log;
        // One frame without a touch lets the new probe start before the tap. It logs nothing then.
        engine.Tick(UiBuild.Step);

        UiBuild.Tap(engine, new Vector2(540, 960));

        // The click comes in the frame of the release but ahead of that frame's OnUpdate, so game
        // code reading the same touch already sees its effect.
        Assert.Equal(new[] { "Began over=True", "click", "Ended over=True" }, log);
    }

    [Fact]
    public void Pressed_button_shows_the_pressed_tint_only_while_the_touch_stays_over_it()
    {
        using var engine = new GameEngine();
        var canvas = UiBuild.Canvas();
        var button = UiBuild.Button(canvas, "ok", new Vector2(0.5f, 0.5f), new Vector2(300, 100), Vector2.Zero, () => { });
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(1f, 0.5f, 0.5f, 1f);
        canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        engine.Input.PointerDown(0, new Vector2(540, 960));
        engine.Tick(UiBuild.Step);
        Assert.True(button.IsPressed);
        // The image's own colour is multiplied by the pressed tint of 0.78, giving 0.78 and 0.39,
        // and the group's 0.5 goes into alpha.
        Assert.Equal(new Color(0.78f, 0.39f, 0.39f, 0.5f), image.DrawColor);

        // The finger slides off without lifting, which must drop the pressed look at once and not
        // at release.
        engine.Input.PointerMove(0, new Vector2(540, 1500));
        engine.Tick(UiBuild.Step);
        Assert.False(button.IsPressed);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), image.DrawColor);

        button.Interactable = false;
        // Read without another tick, so disabling takes effect immediately. The disabled tint
        // halves alpha again: 0.5 * 0.5 = 0.25.
        Assert.Equal(new Color(0.78f, 0.39f, 0.39f, 0.25f), image.DrawColor);
    }

    private sealed class TouchProbe : Behaviour
    {
        /// <summary>
        /// Must be set before the first touch, since OnUpdate writes to it without a null check.
        /// </summary>
        public List<string>? Log { get; set; }

        protected internal override void OnUpdate()
        {
            if (TouchInput.TouchCount > 0)
            {
                var touch = TouchInput.GetTouch(0);
                Log!.Add($"{touch.Phase} over={TouchInput.IsPointerOverUI(touch.FingerId)}");
            }
        }
    }
}
