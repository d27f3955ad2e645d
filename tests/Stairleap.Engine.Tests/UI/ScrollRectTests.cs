/*
 * Checks dragging, coasting, springing back and the normalized position of a scroll view.
 * MakeScrollView builds a view that scrolls sideways only, and the tests feed pointer events and
 * step the engine after each one so that it is handled in a frame of its own. At the 540 x 960
 * screen used here one pixel is two canvas units, so pointer distances double when they become
 * content positions. A drag counts from the pointer position at which it was recognised, not from
 * the press.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.UI;

[Collection("Engine")]
public sealed class ScrollRectTests
{
    /// <summary>
    /// On a 540 x 960 screen (scale 0.5): an 800 x 400 unit view in the middle (pixels 70..470 x 380..580)
    /// whose 2000-unit-wide content starts at the view's left edge.
    /// </summary>
    private static ScrollRect MakeScrollView(ScrollMovement movement)
    {
        var canvas = UiBuild.Canvas();
        var view = UiBuild.Image(canvas, "scroll", new Vector2(0.5f, 0.5f), new Vector2(800, 400));
        view.SceneObject.AddComponent<RectMask>();
        // Anchor and pivot are both on the left edge, so x = 0 is the start and scrolling towards
        // the end makes x negative, down to 800 - 2000 = -1200.
        var content = UiBuild.Element(view, "content", new Vector2(0f, 0.5f), new Vector2(2000, 400), pivot: new Vector2(0f, 0.5f));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.MovementType = movement;
        return scroll;
    }

    private static void Step(GameEngine engine, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(UiBuild.Step);
        }
    }

    [Fact]
    public void Drag_past_the_threshold_notifies_begin_drag_end_and_moves_the_content()
    {
        using var engine = new GameEngine(540, 960);
        var scroll = MakeScrollView(ScrollMovement.Unrestricted);
        // Without coasting, the content stays exactly where the pointer left it.
        scroll.Inertia = false;
        // Added after the ScrollRect; the expected log has the content already moved when the
        // recorder hears of a drag.
        var recorder = scroll.SceneObject.AddComponent<DragRecorder>();
        recorder.Content = scroll.Content;

        engine.Input.PointerDown(0, new Vector2(300, 480));
        Step(engine);
        engine.Input.PointerMove(0, new Vector2(295, 480)); // within the threshold
        Step(engine);
        Assert.Empty(recorder.Log);
        Assert.False(scroll.IsDragging);

        // 60 px from the press passes the threshold. The drag begins here at 240, so this frame
        // logs a begin and a drag with the content still at 0.
        engine.Input.PointerMove(0, new Vector2(240, 480));
        Step(engine);
        engine.Input.PointerMove(0, new Vector2(200, 490));
        Step(engine);
        engine.Input.PointerUp(0, new Vector2(200, 490));
        Step(engine);

        // The content follows the pointer from where the drag began: 40 px left is 80 units; y is not scrolled.
        Assert.Equal(new[] { "begin 0", "drag 0", "drag -80", "end -80" }, recorder.Log);
        Assert.Equal(new Vector2(-80, 0), scroll.Content!.AnchoredPosition);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void A_touch_that_becomes_a_drag_is_not_a_click_but_a_tap_on_the_same_entry_is()
    {
        using var engine = new GameEngine(540, 960);
        var scroll = MakeScrollView(ScrollMovement.Unrestricted);
        scroll.Inertia = false;
        int clicks = 0;
        // Covers the first 400 units of the content, x 70 to 270 on screen, so the pointer stays
        // over it throughout.
        var entry = UiBuild.Button(scroll.Content!, "entry", new Vector2(0f, 0.5f), new Vector2(400, 400), new Vector2(200, 0), () => clicks++);

        engine.Input.PointerDown(0, new Vector2(120, 480));
        Step(engine);
        Assert.True(entry.IsPressed);
        // Far enough to become a drag, which takes the press away from the button.
        engine.Input.PointerMove(0, new Vector2(150, 480));
        Step(engine);
        Assert.True(scroll.IsDragging);
        Assert.False(entry.IsPressed); // still over it, but the touch is a drag now
        engine.Input.PointerMove(0, new Vector2(160, 480));
        Step(engine);
        engine.Input.PointerUp(0, new Vector2(160, 480));
        Step(engine);
        Assert.Equal(0, clicks);
        Assert.Equal(20f, scroll.Content!.AnchoredPosition.X); // 10 px from where the drag began

        // The content has moved by only 10 px, so the same point still hits the entry; the earlier
        // drag must not block a later click.
        UiBuild.Tap(engine, new Vector2(120, 480));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Touch_beginning_outside_the_viewport_does_not_drag()
    {
        using var engine = new GameEngine(540, 960);
        var scroll = MakeScrollView(ScrollMovement.Unrestricted);
        // Unclipped, the content's picture reaches past the view on the right and is hit there.
        SceneObject.DestroyImmediate(scroll.GetComponent<RectMask>());
        // Gives the content something to hit; it is 1000 px wide, so it spans x 70 to 1070.
        scroll.Content!.SceneObject.AddComponent<Image>();
        engine.Tick(UiBuild.Step);
        // Makes sure the press below really lands on the content, or the test would pass merely
        // because nothing was hit.
        Assert.Same(scroll.Content.GetComponent<Image>(), engine.Ui.Raycast(new Vector2(500, 480)));

        engine.Input.PointerDown(0, new Vector2(500, 480));
        Step(engine);
        // The pointer ends up well inside the view, so only where the touch began can keep the
        // drag from starting.
        for (int x = 480; x >= 300; x -= 60)
        {
            engine.Input.PointerMove(0, new Vector2(x, 480));
            Step(engine);
        }

        engine.Input.PointerUp(0, new Vector2(300, 480));
        Step(engine);
        Assert.False(scroll.IsDragging);
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.X);
    }

    [Fact]
    public void Elastic_content_pulled_past_the_start_resists_and_springs_back()
    {
        using var engine = new GameEngine(540, 960);
        var scroll = MakeScrollView(ScrollMovement.Elastic);

        engine.Input.PointerDown(0, new Vector2(100, 480));
        Step(engine);
        // Begins the drag, so that the next move is measured from 120.
        engine.Input.PointerMove(0, new Vector2(120, 480));
        Step(engine);
        engine.Input.PointerMove(0, new Vector2(220, 480)); // 100 px = 200 units past the start
        Step(engine);
        float pulled = scroll.Content!.AnchoredPosition.X;
        // Strictly between no movement and the full 200 units: the content follows, but with
        // resistance.
        Assert.InRange(pulled, 1f, 199f);

        engine.Input.PointerUp(0, new Vector2(220, 480));
        Step(engine, 60);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.X, 2);
        // The spring must come to a full stop, not keep creeping by ever smaller amounts.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Released_content_coasts_until_other_code_moves_it()
    {
        using var engine = new GameEngine(540, 960);
        var scroll = MakeScrollView(ScrollMovement.Elastic);
        engine.Input.PointerDown(0, new Vector2(400, 480));
        Step(engine);
        // Six even moves build up speed. The drag begins at 370 and ends at 220, about -300 units,
        // which leaves plenty of the 1200 to coast through before the end.
        for (int i = 1; i <= 6; i++)
        {
            engine.Input.PointerMove(0, new Vector2(400 - 30 * i, 480));
            Step(engine);
        }

        engine.Input.PointerUp(0, new Vector2(220, 480));
        Step(engine);
        float released = scroll.Content!.AnchoredPosition.X;
        Step(engine, 5);
        float coasted = scroll.Content.AnchoredPosition.X;
        Assert.True(coasted < released - 10f, $"content should coast left: {released} -> {coasted}");
        Assert.True(scroll.Velocity.X < 0f);

        // Lies inside the range 0 to -1200, so the elastic spring has no cause to move it; any
        // change afterwards would be leftover coasting.
        scroll.Content.AnchoredPosition = new Vector2(-500, 0); // e.g. a list snapping to an entry
        Step(engine, 3);
        Assert.Equal(new Vector2(-500, 0), scroll.Content.AnchoredPosition);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Normalized_position_maps_the_scrollable_range_to_0_1()
    {
        using var engine = new GameEngine(540, 960);
        var scroll = MakeScrollView(ScrollMovement.Elastic);

        // Content and view are both 400 high, so the y part has no range to act on and the content
        // stays at 0 for 1 as well as 0.
        scroll.NormalizedPosition = new Vector2(0.5f, 1f);
        Assert.Equal(new Vector2(-600, 0), scroll.Content!.AnchoredPosition); // half of the hidden 1200 units
        Assert.Equal(0.5f, scroll.NormalizedPosition.X, 4);

        // 1 is the far end: the full 1200 units hidden.
        scroll.NormalizedPosition = new Vector2(1f, 0f);
        Assert.Equal(-1200f, scroll.Content.AnchoredPosition.X, 3);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y); // nothing to scroll vertically

        scroll.NormalizedPosition = new Vector2(0f, 1f);
        Assert.Equal(Vector2.Zero, scroll.Content.AnchoredPosition);
        // Setting the position must not set off any coasting or spring in later frames.
        Step(engine, 10);
        Assert.Equal(Vector2.Zero, scroll.Content.AnchoredPosition);
    }

    /// <summary>
    /// Logs each drag event with the content's x at that moment, which shows both the order of
    /// events and whether the content had moved yet. Content must be set before the first drag,
    /// since the handlers read it without a null check.
    /// </summary>
    private sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log { get; } = new();

        public RectTransform? Content { get; set; }

        public void OnBeginDrag(PointerEventData eventData) => Log.Add($"begin {Content!.AnchoredPosition.X}");

        public void OnDrag(PointerEventData eventData) => Log.Add($"drag {Content!.AnchoredPosition.X}");

        public void OnEndDrag(PointerEventData eventData) => Log.Add($"end {Content!.AnchoredPosition.X}");
    }
}
