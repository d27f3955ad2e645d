/*
 * Places children along a main axis chosen by IsVertical, using one calculation for rows and
 * columns and swapping the coordinates only when calling PlaceChild. Arrange first totals the
 * lengths to find where the aligned block starts, then walks the children in order from there. The
 * property setters only mark the layout dirty; the base class decides when Arrange runs.
 */
namespace Stairleap.Engine;

/// <summary>
/// Children in one row or column, <see cref="Spacing"/> apart. When the layout controls a size, children
/// share the free length of the main axis equally, and on the cross axis fill the padded rectangle;
/// otherwise each keeps its own size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth;
    private bool _controlHeight;

    public float Spacing
    {
        get => _spacing;
        set => SetField(ref _spacing, value);
    }

    public bool ChildControlWidth
    {
        get => _controlWidth;
        set => SetField(ref _controlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _controlHeight;
        set => SetField(ref _controlHeight, value);
    }

    private protected abstract bool IsVertical { get; }

    protected override void Arrange(UiRect ownRect, IReadOnlyList<RectTransform> children)
    {
        int n = children.Count;
        // Leaves early because the shared length below divides by the child count.
        if (n == 0)
        {
            return;
        }

        var pad = Padding;
        bool vertical = IsVertical;
        float availMain = vertical ? ownRect.Height - pad.Vertical : ownRect.Width - pad.Horizontal;
        float availCross = vertical ? ownRect.Width - pad.Horizontal : ownRect.Height - pad.Vertical;
        bool controlMain = vertical ? _controlHeight : _controlWidth;
        bool controlCross = vertical ? _controlWidth : _controlHeight;
        // Spacing comes off before sharing: 100 free units, 3 children and spacing 5 give (100 -
        // 10) / 3 = 30 each. Clamped to zero when the gaps alone use up the space.
        float sharedMain = Math.Max(0f, (availMain - _spacing * (n - 1)) / n);

        float total = _spacing * (n - 1);
        for (int i = 0; i < n; i++)
        {
            total += controlMain ? sharedMain : MainSize(children[i], ownRect, vertical);
        }

        float alignMain = vertical ? AlignmentY(ChildAlignment) : AlignmentX(ChildAlignment);
        float alignCross = vertical ? AlignmentX(ChildAlignment) : AlignmentY(ChildAlignment);
        // Alignment shifts the whole block by a share of the leftover. With padding 5, 100 free
        // and three children of 20 at spacing 5, the total is 70, so centring starts at 5 + 30 *
        // 0.5 = 20. If the children overflow, the leftover is negative and a centred block sticks
        // out at both ends.
        float along = (vertical ? pad.Top : pad.Left) + (availMain - total) * alignMain;
        for (int i = 0; i < n; i++)
        {
            var child = children[i];
            float main = controlMain ? sharedMain : MainSize(child, ownRect, vertical);
            float cross = controlCross ? Math.Max(0f, availCross) : MainSize(child, ownRect, !vertical);
            float across = (vertical ? pad.Left : pad.Top) + (availCross - cross) * alignCross;
            if (vertical)
            {
                PlaceChild(child, across, along, cross, main);
            }
            else
            {
                PlaceChild(child, along, across, main, cross);
            }

            along += main + _spacing;
        }
    }

    /// <summary>
    /// Returns the child's own size on the axis asked for; Arrange passes the flag inverted to get
    /// the cross size.
    /// </summary>
    private static float MainSize(RectTransform child, UiRect ownRect, bool vertical)
    {
        var size = child.SizeIn(ownRect.Size);
        return vertical ? size.Y : size.X;
    }
}
