/*
 * Builds a small scroll view by hand and checks which content position centres each entry, which
 * entry a finished drag chooses and how the content eases there. List wires the hierarchy through
 * Element and hands back a list whose positions are already worked out, so tests read them without
 * a tick. A GameEngine is created before List in each test, and its ticks then drive the easing.
 * The expected numbers rest on the sizes, spacing and padding set in List, so changing those means
 * reworking them.
 */
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Screens;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Screens;

[Collection("Engine")]
public sealed class ScrollRectCenterChildTests
{
    /// <summary>
    /// One frame at sixty a second. The easing covers ten times the frame time of the remaining
    /// distance, so this step closes a sixth of the gap.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// On a 1080 × 1920 screen (one pixel per unit): a view 1000 × 400 in the middle whose content starts at the
    /// view's left edge, holding <paramref name="count"/> entries of 200 × 200 (or of <paramref name="sizes"/>).
    /// </summary>
    private static ScrollRectCenterChild List(string layout, ScrollDir dir, int count = 4, Vector2[]? sizes = null, bool buttons = false)
    {
        var canvas = new SceneObject("Canvas");
        RectTransform.Of(canvas);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiInputReceiver>();

        var view = Element(canvas, "View", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1000f, 400f));
        // The view stays inactive while it is wired and is switched on last, so the list first
        // wakes with its layout, entries, direction and buttons in place.
        view.SetActive(false);
        var hit = view.AddComponent<Image>();
        hit.RaycastTarget = true;
        // Anchor and pivot both sit at the top left, so an anchored position of zero puts the
        // content's corner on the view's corner, and the expected positions are plain offsets from
        // there.
        var content = Element(view, "Content", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(4000f, 400f));
        // Any other name, such as "none", leaves the content without a layout group, which one of
        // the tests relies on.
        LayoutGroup? group = layout switch
        {
            "row" => content.AddComponent<HorizontalLayoutGroup>(),
            "column" => content.AddComponent<VerticalLayoutGroup>(),
            "grid" => content.AddComponent<GridLayoutGroup>(),
            _ => null,
        };
        if (group is HorizontalOrVerticalLayoutGroup line)
        {
            line.Spacing = 20f;
            line.Padding = new RectPadding(10f, 0f, 30f, 0f);
        }
        else if (group is GridLayoutGroup grid)
        {
            // The grid gives its entries this cell size in place of their own 200 × 200, so they
            // lie 200 + 20 = 220 apart across and 150 + 40 = 190 apart down.
            grid.CellSize = new Vector2(200f, 150f);
            grid.Spacing = new Vector2(20f, 40f);
        }

        for (int i = 0; i < count; i++)
        {
            // When sizes is given it must hold at least count items, or the index runs past its
            // end.
            Element(content, "Entry" + i, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), sizes?[i] ?? new Vector2(200f, 200f));
        }

        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = RectTransform.Of(content);
        scroll.Vertical = dir == ScrollDir.Vertical;
        scroll.Horizontal = dir == ScrollDir.Horizontal;
        // With unrestricted movement and no inertia the scroll view neither pulls the content back
        // nor lets it glide on, so what moves after a drag is the centring under test.
        scroll.MovementType = ScrollMovement.Unrestricted;
        scroll.Inertia = false;
        var list = view.AddComponent<ScrollRectCenterChild>();
        list.Dir = dir;
        if (buttons)
        {
            list.Previous = canvas.AddComponent<Button>();
            list.Next = Element(canvas, "Next", Vector2.Zero, Vector2.Zero, Vector2.One).AddComponent<Button>();
        }

        view.SetActive(true);
        return list;
    }

    /// <summary>
    /// Both anchors are the same point, so SizeDelta is the element's actual size and does not
    /// depend on the parent's.
    /// </summary>
    private static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = RectTransform.Of(obj);
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        return obj;
    }

    private static RectTransform Content(ScrollRectCenterChild list) => list.GetComponent<ScrollRect>()!.Content!;

    /// <summary>Ends a drag with the content at <paramref name="at"/> on both axes.</summary>
    private static void EndDragAt(ScrollRectCenterChild list, float at)
    {
        // The content is placed before the drag begins and the events carry no movement, so the
        // choice at the end of the drag is made from exactly this position.
        Content(list).AnchoredPosition = new Vector2(at, at);
        list.OnBeginDrag(new PointerEventData());
        list.OnEndDrag(new PointerEventData());
    }

    /// <summary>
    /// The grid rows have no padding: across, 500 − 100 = 400, then 220 less each time; down, 200 −
    /// 75 = 125, then 190 more each time.
    /// </summary>
    public static TheoryData<string, ScrollDir, float[]> Layouts => new()
    {
        // half 500 − 100 − left padding 10, then 220 apart.
        { "row", ScrollDir.Horizontal, [390f, 170f, -50f, -270f] },
        // half 200 − 100, then 220 apart upwards; the top padding is not counted.
        { "column", ScrollDir.Vertical, [100f, 320f, 540f, 760f] },
        { "grid", ScrollDir.Horizontal, [400f, 180f, -40f, -260f] },
        { "grid", ScrollDir.Vertical, [125f, 315f, 505f, 695f] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_entry_gets_the_content_position_that_centres_it(string layout, ScrollDir dir, float[] expected)
    {
        using var engine = new GameEngine(1080, 1920);
        var list = List(layout, dir);
        Assert.Equal(expected, list.ChildrenPositions);
    }

    [Fact]
    public void Entries_of_different_widths_are_spaced_by_their_own_half_widths()
    {
        using var engine = new GameEngine(1080, 1920);
        var list = List("row", ScrollDir.Horizontal, 3, [new(200f, 10f), new(400f, 10f), new(100f, 10f)]);
        // 390; 390 − (20 + 100 + 200) = 70; 70 − (20 + 50 + 200) = −200.
        Assert.Equal(new[] { 390f, 70f, -200f }, list.ChildrenPositions);
    }

    [Fact]
    public void A_drag_ending_midway_picks_the_earlier_entry_and_eases_to_it()
    {
        using var engine = new GameEngine(1080, 1920);
        var list = List("row", ScrollDir.Horizontal);
        var heard = new List<int>();
        // Attached after the list is built, so it hears only the choice made by the drag.
        list.ScrollListener = heard.Add;

        EndDragAt(list, 60f); // 110 from entry 1 (170) and from entry 2 (−50)
        Assert.Equal([1], heard);
        Assert.Equal(1, list.CurCenterChildIndex);
        Assert.Equal("Entry1", list.CurCenterChildItem?.Name);

        engine.Tick(Step);
        // One sixtieth of a second closes a sixth of the 110 units: 60 + 18.33 = 78.33.
        Assert.Equal(60f + 110f / 6f, Content(list).AnchoredPosition.X, 3);
        // The cap of 120 frames makes a centring that never settles fail the next assert instead
        // of looping for ever.
        for (int i = 0; i < 120 && list.IsCentering; i++)
        {
            engine.Tick(Step);
        }

        Assert.False(list.IsCentering);
        Assert.InRange(Content(list).AnchoredPosition.X, 169.99f, 170.01f);
        Assert.Equal(60f, Content(list).AnchoredPosition.Y); // the other axis is left alone
    }

    [Fact]
    public void A_frame_of_a_tenth_of_a_second_or_more_jumps_straight_to_the_target()
    {
        using var engine = new GameEngine(1080, 1920);
        var list = List("row", ScrollDir.Horizontal);
        // −100 is 50 from entry 2 at −50 and 170 from entry 3 at −270, so entry 2 is the target.
        EndDragAt(list, -100f);
        // Ten times 0.1 is the whole distance, so the content lands exactly on the target and
        // needs no tolerance.
        engine.Tick(0.1f);
        Assert.Equal(-50f, Content(list).AnchoredPosition.X);
        Assert.False(list.IsCentering);
    }

    [Fact]
    public void A_beginning_drag_stops_the_centring_and_forgets_the_choice()
    {
        using var engine = new GameEngine(1080, 1920);
        var list = List("row", ScrollDir.Horizontal);
        list.moveToIndex(2);
        Assert.True(list.IsCentering);
        list.OnBeginDrag(new PointerEventData());
        Assert.False(list.IsCentering);
        Assert.Equal(-1, list.CurCenterChildIndex);
        Assert.Null(list.CurCenterChildItem);
        float before = Content(list).AnchoredPosition.X;
        engine.Tick(Step);
        Assert.Equal(before, Content(list).AnchoredPosition.X);
    }

    [Fact]
    public void Step_buttons_walk_the_list_and_disable_at_the_ends()
    {
        using var engine = new GameEngine(1080, 1920);
        var list = List("row", ScrollDir.Horizontal, count: 3, buttons: true);
        // The list starts on its first entry, so there is nothing before it to step to.
        var (previous, next) = (list.Previous!, list.Next!);
        Assert.False(previous.Interactable);
        Assert.True(next.Interactable);

        next.OnClick.Invoke();
        Assert.Equal(1, list.CurCenterChildIndex);
        Assert.True(previous.Interactable);
        Assert.True(next.Interactable);

        next.OnClick.Invoke();
        Assert.Equal(2, list.CurCenterChildIndex);
        Assert.False(next.Interactable);
        Assert.True(previous.Interactable);

        previous.OnClick.Invoke();
        previous.OnClick.Invoke();
        Assert.Equal(0, list.CurCenterChildIndex);
        Assert.False(previous.Interactable);
        Assert.True(next.Interactable);

        // A drag from the first entry straight to the last leaves the way back open.
        EndDragAt(list, -50f);
        // −50 is exactly entry 2's position. The choice skips entry 1, so both buttons have to
        // follow the new index and not a single step.
        Assert.Equal(2, list.CurCenterChildIndex);
        Assert.False(next.Interactable);
        Assert.True(previous.Interactable);
    }

    [Fact]
    public void A_one_entry_list_offers_no_step_and_ignores_one()
    {
        using var engine = new GameEngine(1080, 1920);
        var list = List("row", ScrollDir.Horizontal, count: 1, buttons: true);
        // The only entry is both first and last, so both ends apply at once.
        Assert.False(list.Next!.Interactable);
        Assert.False(list.Previous!.Interactable);
        // Invoking the event directly goes past the disabled state, so the list itself has to hold
        // the index at 0.
        list.Next.OnClick.Invoke();
        Assert.Equal(0, list.CurCenterChildIndex);
    }

    [Theory]
    [InlineData("column", ScrollDir.Horizontal, "row layout")]
    [InlineData("row", ScrollDir.Vertical, "column layout")]
    [InlineData("none", ScrollDir.Horizontal, "no layout")]
    public void A_layout_that_does_not_fit_is_logged_and_a_drag_then_chooses_nothing(string layout, ScrollDir dir, string message)
    {
        // The error list is static; clearing it first means the message found below comes from
        // this list.
        Logger.ResetForTests();
        using var engine = new GameEngine(1080, 1920);
        var list = List(layout, dir);
        Assert.Contains(Logger.Errors, e => e.Contains(message, StringComparison.Ordinal));
        Assert.Empty(list.ChildrenPositions);

        var heard = new List<int>();
        list.ScrollListener = heard.Add;
        EndDragAt(list, 300f);
        // With no positions to choose from, the listener still hears once, with −1 for no entry.
        Assert.Equal([-1], heard);
        // A frame of 0.2 s covers the whole way at once. Without an entry the content goes back
        // from 300 to 0 on the list's own axis.
        engine.Tick(0.2f);
        var position = Content(list).AnchoredPosition;
        Assert.Equal(0f, dir == ScrollDir.Vertical ? position.Y : position.X);
        Logger.ResetForTests();
    }

    [Fact]
    public void Refreshing_after_an_entry_is_added_appends_its_position_and_scrolls_to_the_start()
    {
        using var engine = new GameEngine(1080, 1920);
        var list = List("row", ScrollDir.Horizontal, count: 2);
        var content = Content(list);
        Element(content.SceneObject, "Added", new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(300f, 200f));
        // Moves the content well away from the start, so the final zero shows that the refresh
        // scrolled it back.
        content.AnchoredPosition = new Vector2(-900f, 0f);

        list.RefreshData();
        // The new entry is 300 wide: 170 − (100 + 20 + 150) = −100.
        Assert.Equal(new[] { 390f, 170f, -100f }, list.ChildrenPositions);
        Assert.Equal(0f, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_real_drag_in_the_view_ends_with_the_nearest_entry_centred()
    {
        using var engine = new GameEngine(1080, 1920);
        var list = List("row", ScrollDir.Horizontal);
        Content(list).AnchoredPosition = new Vector2(390f, 0f);
        var input = engine.Input;
        input.PointerDown(0, new Vector2(700f, 960f));
        engine.Tick(Step);
        input.PointerMove(0, new Vector2(680f, 960f)); // past the drag threshold: the drag starts here
        engine.Tick(Step);
        // The content follows these 200 pixels from 390 to 190, which is 20 from entry 1 and 200
        // from entry 0.
        input.PointerMove(0, new Vector2(480f, 960f));
        engine.Tick(Step);
        input.PointerUp(0, new Vector2(480f, 960f));
        for (int i = 0; i < 120; i++)
        {
            engine.Tick(Step);
        }

        // 200 px left of entry 0's place lies nearest entry 1.
        Assert.Equal(1, list.CurCenterChildIndex);
        Assert.InRange(Content(list).AnchoredPosition.X, 169.99f, 170.01f);
    }
}
