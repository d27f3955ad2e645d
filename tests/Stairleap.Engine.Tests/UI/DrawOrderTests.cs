/*
 * Checks the order in which canvases and their graphics are drawn, and that a raycast hits what is
 * drawn last at a point. The tests build overlapping images around one centre, then reorder or
 * switch off objects and compare the flattened name list with the raycast result. The scene is
 * changed in steps within a test, so each assertion depends on the changes before it.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.UI;

[Collection("Engine")]
public sealed class DrawOrderTests
{
    private static readonly Vector2 s_middle = new(0.5f, 0.5f);

    /// <summary>
    /// Flattens the draw order to "canvas/graphic" names, back to front: canvases in the order the
    /// UI system gives, then each canvas's graphics by index.
    /// </summary>
    private static List<string> DrawnNames(GameEngine engine)
    {
        var canvases = new List<Canvas>();
        engine.Ui.GetCanvasesInDrawOrder(canvases);
        var names = new List<string>();
        foreach (var canvas in canvases)
        {
            for (int i = 0; i < canvas.GraphicCount; i++)
            {
                names.Add($"{canvas.Name}/{canvas.GetGraphic(i).Name}");
            }
        }

        return names;
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_graphics_parents_first_in_sibling_order()
    {
        using var engine = new GameEngine();
        var top = UiBuild.Canvas("top", sortOrder: 5);
        var bottom = UiBuild.Canvas("bottom", sortOrder: -1);
        top.SceneObject.AddComponent<Image>();
        var a = UiBuild.Image(top, "a", s_middle, new Vector2(400, 400));
        var aChild = UiBuild.Image(a, "a.child", s_middle, new Vector2(100, 100));
        var b = UiBuild.Image(top, "b", s_middle, new Vector2(300, 300));
        UiBuild.Image(bottom, "under", s_middle, new Vector2(100, 100));
        // Has the same sort order as "top", so only its place inside that canvas can decide that
        // it draws later.
        var nested = UiBuild.Canvas("nested", sortOrder: 5);
        nested.Transform.SetParent(a.Transform, false);
        UiBuild.Image(nested, "inner", s_middle, new Vector2(10, 10));

        Assert.Equal(new[] { "bottom/under", "top/top", "top/a", "top/a.child", "top/b", "nested/inner" }, DrawnNames(engine));
        var centre = new Vector2(540, 960);
        // All the images cover the centre of the 1080 x 1920 screen, so the hit is the last name
        // in the list.
        Assert.Equal("inner", engine.Ui.Raycast(centre)!.Name);

        // With the nested canvas gone, "b" is the last graphic of the top canvas and takes the
        // hit.
        nested.SceneObject.SetActive(false);
        engine.Ui.Refresh();
        Assert.Same(b, engine.Ui.Raycast(centre));

        // Moving "a" last carries its child along, and sort order 9 lifts the bottom canvas above
        // the top one's 5.
        a.Transform.SetAsLastSibling();
        bottom.SortOrder = 9;
        Assert.Equal(new[] { "top/top", "top/b", "top/a", "top/a.child", "bottom/under" }, DrawnNames(engine));
        Assert.Equal("under", engine.Ui.Raycast(centre)!.Name);

        bottom.SortOrder = -1;
        engine.Ui.Refresh();
        Assert.Same(aChild, engine.Ui.Raycast(centre));
    }

    [Fact]
    public void Nested_canvas_is_placed_inside_its_outer_canvas_and_hidden_with_it()
    {
        using var engine = new GameEngine(540, 960);
        var outer = UiBuild.Canvas("outer");
        // Anchored to the top-left corner with its centre at (200, -100), so its 400 x 200 units
        // begin exactly in that corner.
        var panel = UiBuild.Element(outer, "panel", new Vector2(0f, 1f), new Vector2(400, 200), new Vector2(200, -100));
        var nested = UiBuild.Canvas("nested", input: false);
        nested.Transform.SetParent(panel.Transform, false);
        // Stretched over the panel, the nested canvas gets its area from there and not from the
        // screen.
        nested.GetComponent<RectTransform>()!.Stretch();
        var icon = nested.SceneObject.AddComponent<Image>();
        engine.Ui.Refresh();

        Assert.Equal(new UiRect(0, 0, 200, 100), icon.ScreenRect); // half scale, top-left corner
        Assert.Null(engine.Ui.Raycast(new Vector2(50, 50))); // its canvas takes no input

        // The outer canvas has no graphics of its own, so switching off the nested one leaves
        // nothing to draw.
        nested.Enabled = false;
        Assert.Equal(Array.Empty<string>(), DrawnNames(engine));
    }
}
