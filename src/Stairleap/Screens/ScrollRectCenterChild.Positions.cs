/*
 * Computes, for each child of the scrolled content, the anchored position that brings it to the
 * middle of the view, and stores these in _childrenPos in child order. OnCreated runs
 * ComputePositions once; RefreshData later rebuilds a horizontal row from its first stored value.
 * The drag and step code takes its targets from that list and treats its length as the index
 * limit, so entries added without a RefreshData cannot be reached.
 */
using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Stairleap.Screens;

/// <summary>
/// The centring positions. Horizontal ones fall from entry to entry and vertical ones rise: the content
/// moves left, or up, to bring later entries into view. Entry sizes are their own size deltas.
/// </summary>
public sealed partial class ScrollRectCenterChild
{
    /// <summary>Works the positions out again after entries were added to a row (the first one is kept).</summary>
    public void RefreshData()
    {
        if (_content is null)
        {
            return;
        }

        // An empty list has no first position to start from, so a row that had no children at
        // creation is refused here too.
        if (_content.SceneObject.GetComponent<HorizontalLayoutGroup>() is not { } row || _childrenPos.Count == 0)
        {
            Logger.LogError("ScrollRectCenterChild: RefreshData needs a row layout and a first position");
            return;
        }

        // Saved before the clear because it already holds the view's half width and the left
        // padding; later entries only need offsets from it.
        float p = _childrenPos[0];
        _childrenPos.Clear();
        _childrenPos.Add(p);
        var children = _content.Transform;
        for (int k = 1; k < children.ChildCount; k++)
        {
            p -= row.Spacing + (Width(children, k) * 0.5f + Width(children, k - 1) * 0.5f);
            _childrenPos.Add(p);
        }

        _scrollView?.NormalizedPosition = new System.Numerics.Vector2(0f, 1f);
    }

    private static float Width(Transform children, int k) => Size(children, k).X;

    private static float Height(Transform children, int k) => Size(children, k).Y;

    /// <summary>
    /// A child without a RectTransform counts as zero size, adding only the spacing and its
    /// neighbour's half.
    /// </summary>
    private static System.Numerics.Vector2 Size(Transform children, int k) =>
        children.GetChild(k).SceneObject.GetComponent<RectTransform>()?.SizeDelta ?? default;

    /// <summary>
    /// Gives each child its own step, which fits a grid with a single line of cells along the
    /// scroll axis.
    /// </summary>
    private void AddGrid(float first, float step, int n)
    {
        float p = first;
        for (int k = 0; k < n; k++)
        {
            _childrenPos.Add(p);
            p += step;
        }
    }

    private void ComputePositions()
    {
        _childrenPos.Clear();
        var content = _content!;
        var layout = content.SceneObject.GetComponent<LayoutGroup>();
        if (layout is null)
        {
            Logger.LogError("ScrollRectCenterChild: the content has no layout component");
            return;
        }

        var view = SceneObject.GetComponent<RectTransform>()?.Rect ?? default;
        var children = content.Transform;
        int n = children.ChildCount;
        if (n == 0)
        {
            return;
        }

        if (Dir == ScrollDir.Vertical)
        {
            float half = view.Height * 0.5f;
            if (layout is VerticalLayoutGroup column)
            {
                // The column's top padding is not counted, unlike the row's left padding.
                float p = half - Height(children, 0) * 0.5f;
                _childrenPos.Add(p);
                for (int k = 1; k < n; k++)
                {
                    // The distance between two centres is the spacing plus half of each neighbour,
                    // so entries may differ in size.
                    p += column.Spacing + (Height(children, k) * 0.5f + Height(children, k - 1) * 0.5f);
                    _childrenPos.Add(p);
                }
            }
            else if (layout is GridLayoutGroup grid)
            {
                AddGrid(half - grid.CellSize.Y * 0.5f, grid.CellSize.Y + grid.Spacing.Y, n);
            }
            else
            {
                Logger.LogError("ScrollRectCenterChild: a vertical list needs a column layout, not a row layout");
            }
        }
        else if (Dir == ScrollDir.Horizontal)
        {
            float half = view.Width * 0.5f;
            if (layout is HorizontalLayoutGroup row)
            {
                // In a 600-wide view with 200-wide entries, left padding 20 and spacing 10, the
                // first position is 300 - 100 - 20 = 180 and the second 180 - (10 + 100 + 100) =
                // -30.
                float p = half - Width(children, 0) * 0.5f - row.Padding.Left;
                _childrenPos.Add(p);
                for (int k = 1; k < n; k++)
                {
                    p -= row.Spacing + (Width(children, k) * 0.5f + Width(children, k - 1) * 0.5f);
                    _childrenPos.Add(p);
                }
            }
            else if (layout is GridLayoutGroup grid)
            {
                AddGrid(half - grid.CellSize.X * 0.5f, -(grid.CellSize.X + grid.Spacing.X), n);
            }
            else
            {
                Logger.LogError("ScrollRectCenterChild: a horizontal list needs a row layout, not a column layout");
            }
        }
    }
}
