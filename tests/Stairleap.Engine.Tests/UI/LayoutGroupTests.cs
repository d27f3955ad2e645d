/*
 * Checks where rows, columns and grids put their children, and when they do so again. MakePanel
 * builds the same panel with three children for each test, AddLayout puts on it the layout named
 * by a string, and a tick runs the layout. The tests for repeated layout move a child by hand: if
 * the move survives the next tick no layout ran, and if it is gone one did. The kind strings are
 * keys matched exactly by AddLayout, so the test data and its cases must change together.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.UI;

[Collection("Engine")]
public sealed class LayoutGroupTests
{
    /// <summary>
    /// One child is wider and another is higher, so alignment along either axis shows up in the
    /// expected positions.
    /// </summary>
    private static readonly Vector2[] s_childSizes = [new(100, 50), new(200, 50), new(100, 100)];

    /// <summary>A 1000 x 500 panel in the middle of a 1080 x 1920 screen (scale 1) with three children.</summary>
    private static (RectTransform Panel, RectTransform[] Children) MakePanel()
    {
        var canvas = UiBuild.Canvas();
        var panel = UiBuild.Element(canvas, "panel", new Vector2(0.5f, 0.5f), new Vector2(1000, 500));
        var children = new RectTransform[s_childSizes.Length];
        for (int i = 0; i < children.Length; i++)
        {
            // Off-centre on purpose: the layout replaces the position and keeps the size.
            var child = UiBuild.Element(panel, $"child{i}", new Vector2(0.5f, 0.5f), s_childSizes[i], new Vector2(33, 44));
            children[i] = child;
        }

        return (panel, children);
    }

    /// <summary>
    /// Adds the layout named by the kind and sets only what that name mentions; the rest keeps its
    /// defaults, which the expected positions and Set rely on.
    /// </summary>
    private static LayoutGroup AddLayout(RectTransform panel, string kind)
    {
        var o = panel.SceneObject;
        switch (kind)
        {
            case "row upper-left, padding 10/20, spacing 5":
                // Children start at the left padding and follow at width plus spacing: 10, then 10
                // + 100 + 5 = 115, then 115 + 200 + 5 = 320.
                var row = o.AddComponent<HorizontalLayoutGroup>();
                row.Padding = new RectPadding(10, 0, 20, 0);
                row.Spacing = 5;
                return row;
            case "row middle-centre, spacing 10":
                // The row needs 100 + 200 + 100 + 2 * 10 = 420 of 1000, so it starts at 290. Each
                // child is centred by its own height: (500 - 50) / 2 = 225, but 200 for the
                // 100-high one.
                var centred = o.AddComponent<HorizontalLayoutGroup>();
                centred.ChildAlignment = TextAnchor.MiddleCenter;
                centred.Spacing = 10;
                return centred;
            case "column upper-right, spacing 5":
                // Each child is aligned right by its own width: 1000 - 100 = 900 and 1000 - 200 =
                // 800.
                var column = o.AddComponent<VerticalLayoutGroup>();
                column.ChildAlignment = TextAnchor.UpperRight;
                column.Spacing = 5;
                return column;
            case "row controlling sizes, padding 10, spacing 20":
                // The layout shares out the room left after padding and spacing: (1000 - 20 - 40)
                // / 3 = 313.33 wide and 500 - 20 = 480 high for each child, whatever size it had.
                var filled = o.AddComponent<HorizontalLayoutGroup>();
                filled.Padding = RectPadding.All(10);
                filled.Spacing = 20;
                filled.ChildControlWidth = true;
                filled.ChildControlHeight = true;
                return filled;
            default:
                // Grid cells override the children's own sizes, so all three come out the same
                // size. Any kind not named above lands here.
                var grid = o.AddComponent<GridLayoutGroup>();
                grid.CellSize = new Vector2(100, 50);
                grid.Spacing = new Vector2(10, 5);
                if (kind == "grid 2 columns")
                {
                    // Relies on the default count of 2: the third child starts a second row at y =
                    // 50 + 5 = 55.
                    grid.Constraint = GridConstraint.FixedColumnCount;
                }
                else if (kind == "grid 1 row")
                {
                    grid.Constraint = GridConstraint.FixedRowCount;
                    grid.ConstraintCount = 1;
                }
                else if (kind == "grid 2 rows, column first")
                {
                    grid.Constraint = GridConstraint.FixedRowCount;
                    // Again with the default count of 2, but filling downwards first: the second
                    // child goes to (0, 55) and the third opens a new column at x = 110.
                    grid.StartAxis = GridAxis.Vertical;
                }
                else
                {
                    // Two columns need 400 + 10 + 400 = 810; a third would need 1220, so the last
                    // child wraps.
                    grid.CellSize = new Vector2(400, 50); // flexible: 2 columns of 400 fit in 1000
                }

                return grid;
        }
    }

    /// <summary>Expected: per child, its top-left corner relative to the panel's and its size (x, y, w, h).</summary>
    [Theory]
    [InlineData("row upper-left, padding 10/20, spacing 5", new float[] { 10, 20, 100, 50, 115, 20, 200, 50, 320, 20, 100, 100 })]
    [InlineData("row middle-centre, spacing 10", new float[] { 290, 225, 100, 50, 400, 225, 200, 50, 610, 200, 100, 100 })]
    [InlineData("column upper-right, spacing 5", new float[] { 900, 0, 100, 50, 800, 55, 200, 50, 900, 110, 100, 100 })]
    [InlineData("row controlling sizes, padding 10, spacing 20", new float[] { 10, 10, 313.3333f, 480, 343.3333f, 10, 313.3333f, 480, 676.6667f, 10, 313.3333f, 480 })]
    [InlineData("grid 2 columns", new float[] { 0, 0, 100, 50, 110, 0, 100, 50, 0, 55, 100, 50 })]
    [InlineData("grid 1 row", new float[] { 0, 0, 100, 50, 110, 0, 100, 50, 220, 0, 100, 50 })]
    [InlineData("grid 2 rows, column first", new float[] { 0, 0, 100, 50, 0, 55, 100, 50, 110, 0, 100, 50 })]
    [InlineData("grid flexible", new float[] { 0, 0, 400, 50, 410, 0, 400, 50, 0, 55, 400, 50 })]
    public void Layouts_place_their_children(string kind, float[] expected)
    {
        using var engine = new GameEngine();
        var (panel, children) = MakePanel();
        AddLayout(panel, kind);
        engine.Tick(UiBuild.Step);

        // Screen positions include the panel's own corner at (40, 710); subtracting it makes the
        // expected values relative to the panel.
        var origin = panel.GetScreenRect().Position;
        for (int i = 0; i < children.Length; i++)
        {
            var r = children[i].GetScreenRect();
            var actual = new[] { r.X - origin.X, r.Y - origin.Y, r.Width, r.Height };
            for (int k = 0; k < 4; k++)
            {
                // The tolerance is there for the thirds of the size-controlling row, which have no
                // exact float value.
                Assert.True(Math.Abs(expected[i * 4 + k] - actual[k]) < 0.01f, $"{kind}, child {i}: expected {string.Join(", ", expected[(i * 4)..(i * 4 + 4)])}, got {string.Join(", ", actual)}");
            }

            // The size must also be written to the child's own SizeDelta: 313.33 x 480 in the
            // controlled row, but still the built size in the plain ones.
            Assert.Equal(new Vector2(expected[i * 4 + 2], expected[i * 4 + 3]), children[i].SizeDelta, new Vector2Comparer(0.01f));
        }
    }

    [Fact]
    public void Layout_runs_once_and_again_only_when_its_children_or_settings_change()
    {
        using var engine = new GameEngine();
        var (panel, children) = MakePanel();
        var row = (HorizontalLayoutGroup)AddLayout(panel, "row upper-left, padding 10/20, spacing 5");
        engine.Tick(UiBuild.Step);
        var laidOut = children[1].AnchoredPosition;

        children[1].AnchoredPosition += new Vector2(0, -30); // an animation nudges an entry
        engine.Tick(UiBuild.Step);
        engine.Tick(UiBuild.Step);
        // Two ticks have passed without the layout taking the child back, so it does not run every
        // frame.
        Assert.Equal(laidOut + new Vector2(0, -30), children[1].AnchoredPosition);

        // Switching off a child counts as a change: the next one moves up to the left padding of
        // 10, and its nudge is gone, with y back at 20.
        children[0].SceneObject.SetActive(false);
        engine.Tick(UiBuild.Step);
        Assert.Equal(10f, children[1].GetScreenRect().X - panel.GetScreenRect().X);
        Assert.Equal(20f, children[1].GetScreenRect().Y - panel.GetScreenRect().Y);

        var added = UiBuild.Element(panel, "added", new Vector2(0.5f, 0.5f), new Vector2(50, 50));
        // The first child is still inactive, so it takes no room in the sums below.
        row.Spacing = 0;
        engine.Tick(UiBuild.Step);
        Assert.Equal(310f, added.GetScreenRect().X - panel.GetScreenRect().X); // 10 + 200 + 100

        // A child's new size alone must cause a layout: 10 + 200 + 10 = 220.
        children[2].SizeDelta = new Vector2(10, 10);
        engine.Tick(UiBuild.Step);
        Assert.Equal(220f, added.GetScreenRect().X - panel.GetScreenRect().X);
    }

    /// <summary>
    /// A setting set to what it holds keeps the last layout (an entry nudged since stays where it is);
    /// set to something else, it lays the children out again.
    /// </summary>
    [Theory]
    [InlineData("row upper-left, padding 10/20, spacing 5", "padding")]
    [InlineData("row upper-left, padding 10/20, spacing 5", "alignment")]
    [InlineData("row upper-left, padding 10/20, spacing 5", "spacing")]
    [InlineData("row upper-left, padding 10/20, spacing 5", "control width")]
    [InlineData("column upper-right, spacing 5", "control height")]
    [InlineData("grid 2 columns", "cell size")]
    [InlineData("grid 2 columns", "grid spacing")]
    [InlineData("grid 2 columns", "start axis")]
    [InlineData("grid 2 columns", "constraint")]
    [InlineData("grid 2 columns", "constraint count")]
    public void A_setting_lays_out_again_only_when_it_gets_a_new_value(string kind, string setting)
    {
        using var engine = new GameEngine();
        var (panel, children) = MakePanel();
        var layout = AddLayout(panel, kind);
        engine.Tick(UiBuild.Step);
        // The nudge makes a new layout visible even when the changed setting would leave this
        // child in the same place.
        var nudged = children[1].AnchoredPosition + new Vector2(0, -30);
        children[1].AnchoredPosition = nudged;

        // Must match what AddLayout set or left at its default for this kind; otherwise this would
        // be a real change and the nudge would be lost.
        Set(layout, setting, other: false);
        engine.Tick(UiBuild.Step);
        Assert.Equal(nudged, children[1].AnchoredPosition);

        Set(layout, setting, other: true);
        engine.Tick(UiBuild.Step);
        Assert.NotEqual(nudged, children[1].AnchoredPosition);
    }

    /// <summary>Sets a setting of a layout made by <see cref="AddLayout"/> to what it holds there, or to another value.</summary>
    private static void Set(LayoutGroup layout, string setting, bool other)
    {
        // One of these is null, depending on the layout; the cases below use ! because the test
        // data pairs line settings with rows and columns, and grid settings with grids.
        var line = layout as HorizontalOrVerticalLayoutGroup;
        var grid = layout as GridLayoutGroup;
        switch (setting)
        {
            case "padding": layout.Padding = other ? RectPadding.All(3) : new RectPadding(10, 0, 20, 0); break;
            case "alignment": layout.ChildAlignment = other ? TextAnchor.LowerRight : TextAnchor.UpperLeft; break;
            case "spacing": line!.Spacing = other ? 8 : 5; break;
            case "control width": line!.ChildControlWidth = other; break;
            case "control height": line!.ChildControlHeight = other; break;
            case "cell size": grid!.CellSize = other ? new Vector2(90, 50) : new Vector2(100, 50); break;
            case "grid spacing": grid!.Spacing = other ? new Vector2(10, 6) : new Vector2(10, 5); break;
            case "start axis": grid!.StartAxis = other ? GridAxis.Vertical : GridAxis.Horizontal; break;
            case "constraint": grid!.Constraint = other ? GridConstraint.FixedRowCount : GridConstraint.FixedColumnCount; break;
            // Serves "constraint count"; a setting name without its own case would end up here as
            // well.
            default: grid!.ConstraintCount = other ? 1 : 2; break;
        }
    }

    /// <summary>
    /// Compares by distance, since sizes that come from a division are not exact.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within a tolerance of each other have no common hash to compute, so a constant is
        /// the only one that agrees with Equals.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
