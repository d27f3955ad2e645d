/*
 * Lays children out in equal cells in three steps: the constraint turns the child count into
 * columns and rows, the alignment places that block inside the padding, and each child's index
 * picks its cell. The setters position nothing themselves; a changed start axis or constraint only
 * marks the layout dirty.
 */
using System.Numerics;

namespace Stairleap.Engine;

/// <summary>Children in cells of one size (each child is sized to the cell), filled row by row or column by column.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridAxis _startAxis;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set
        {
            // Written as a negated test so that NaN, which fails every comparison, is rejected
            // too; zero is allowed.
            if (!(value.X >= 0f && value.Y >= 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A grid cell size cannot be negative.");
            }

            SetField(ref _cellSize, value);
        }
    }

    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set => SetField(ref _spacing, value);
    }

    public GridAxis StartAxis
    {
        get => _startAxis;
        set
        {
            if (_startAxis != value)
            {
                _startAxis = value;
                MarkDirty();
            }
        }
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set
        {
            if (_constraint != value)
            {
                _constraint = value;
                MarkDirty();
            }
        }
    }

    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A grid needs at least one column or row.");
            }

            SetField(ref _constraintCount, value);
        }
    }

    protected override void Arrange(UiRect ownRect, IReadOnlyList<RectTransform> children)
    {
        int n = children.Count;
        // The flexible case clamps to 1..n, and Math.Clamp throws when the upper bound is below
        // the lower.
        if (n == 0)
        {
            return;
        }

        var pad = Padding;
        float availWidth = ownRect.Width - pad.Horizontal;
        float availHeight = ownRect.Height - pad.Vertical;
        int columns;
        int rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Min(_constraintCount, n);
                // Division rounded up, so a partly filled last row counts: 5 children in 2 columns
                // need 3 rows.
                rows = (n + _constraintCount - 1) / _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Min(_constraintCount, n);
                columns = (n + _constraintCount - 1) / _constraintCount;
                break;
            default:
                float step = _cellSize.X + _spacing.X;
                // One spacing is added because n cells have only n - 1 gaps: width 320, cell 100,
                // spacing 10 gives 330 / 110 = 3 columns. A step of zero or less cannot be divided
                // by, so all children share one row.
                columns = step > 0f ? Math.Clamp((int)((availWidth + _spacing.X) / step), 1, n) : n;
                rows = (n + columns - 1) / columns;
                break;
        }

        float blockWidth = columns * _cellSize.X + (columns - 1) * _spacing.X;
        float blockHeight = rows * _cellSize.Y + (rows - 1) * _spacing.Y;
        // The leftover space is negative when the cells outgrow the padded area; a positive
        // alignment factor then starts the block before the padding edge.
        float left = pad.Left + (availWidth - blockWidth) * AlignmentX(ChildAlignment);
        float top = pad.Top + (availHeight - blockHeight) * AlignmentY(ChildAlignment);
        for (int i = 0; i < n; i++)
        {
            // With 2 columns and 3 rows, child 3 lands in column 1, row 1 when filling
            // horizontally, and column 1, row 0 vertically.
            int column = _startAxis == GridAxis.Horizontal ? i % columns : i / rows;
            int row = _startAxis == GridAxis.Horizontal ? i / columns : i % rows;
            PlaceChild(children[i], left + column * (_cellSize.X + _spacing.X), top + row * (_cellSize.Y + _spacing.Y), _cellSize.X, _cellSize.Y);
        }
    }
}
