using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// Positions the active children of its object (those with a rect transform) by setting their anchors
/// to the top-left corner, their position and, where the layout controls it, their size; a child's size
/// stays its <see cref="RectTransform.SizeDelta"/>. It lays out again only when marked dirty: a property
/// changed, the set or order of active children changed, a child's size changed, or its own size changed.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly List<RectTransform> _children = new();
    private readonly List<Vector2> _childSizes = new();
    private RectPadding _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private Vector2 _laidOutSize = new(float.NaN, float.NaN);
    private bool _dirty = true;

    public RectPadding Padding
    {
        get => _padding;
        set
        {
            if (!_padding.Equals(value))
            {
                _padding = value;
                MarkDirty();
            }
        }
    }

    /// <summary>Where the children as a block sit in the padded rectangle.</summary>
    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set
        {
            if (_childAlignment != value)
            {
                _childAlignment = value;
                MarkDirty();
            }
        }
    }

    /// <summary>Asks for a new layout at the next refresh.</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>Lays the children out at once (for code that reads their positions before the next frame).</summary>
    public void LayoutNow()
    {
        var rect = RectTransform.ComputeSpace(Transform).Rect;
        CollectChildren();
        Apply(rect);
    }

    /// <summary>Horizontal position factor of an alignment: 0 left, 0.5 centre, 1 right.</summary>
    public static float AlignmentX(TextAnchor anchor) => (int)anchor % 3 * 0.5f;

    /// <summary>Vertical position factor measured downwards: 0 upper, 0.5 middle, 1 lower.</summary>
    public static float AlignmentY(TextAnchor anchor) => (int)anchor / 3 * 0.5f;

    internal void ApplyIfNeeded(UiRect ownRect)
    {
        if (ChildrenChanged() || _dirty || ownRect.Size != _laidOutSize)
        {
            CollectChildren();
            Apply(ownRect);
        }
    }

    /// <summary>Places <paramref name="children"/> (active, in sibling order) in <paramref name="ownRect"/> (UI units).</summary>
    protected abstract void Arrange(UiRect ownRect, IReadOnlyList<RectTransform> children);

    /// <summary>Stores a property's new value and marks the layout dirty, only when it differs; true when it did.</summary>
    protected bool SetField(ref float field, float value) => Dirtied(FieldChange.Store(ref field, value));

    protected bool SetField(ref Vector2 field, Vector2 value) => Dirtied(FieldChange.Store(ref field, value));

    protected bool SetField(ref int field, int value) => Dirtied(FieldChange.Store(ref field, value));

    protected bool SetField(ref bool field, bool value) => Dirtied(FieldChange.Store(ref field, value));

    /// <summary>
    /// Puts a child's top-left corner at (<paramref name="x"/>, <paramref name="y"/>) from the own
    /// rectangle's top-left corner (y down) with the given size, keeping the child's pivot.
    /// </summary>
    protected static void PlaceChild(RectTransform child, float x, float y, float width, float height)
    {
        var topLeft = new Vector2(0f, 1f);
        child.SetAnchors(topLeft, topLeft);
        child.SizeDelta = new Vector2(width, height);
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(x + pivot.X * width, -(y + (1f - pivot.Y) * height));
    }

    protected internal override void OnActivated()
    {
        base.OnActivated();
        _dirty = true;
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _dirty = true;
    }

    private bool Dirtied(bool changed)
    {
        if (changed)
        {
            MarkDirty();
        }

        return changed;
    }

    private void Apply(UiRect ownRect)
    {
        Arrange(ownRect, _children);
        _childSizes.Clear();
        for (int i = 0; i < _children.Count; i++)
        {
            _childSizes.Add(_children[i].SizeDelta);
        }

        _laidOutSize = ownRect.Size;
        _dirty = false;
    }

    private void CollectChildren()
    {
        _children.Clear();
        var list = Transform.ChildrenRaw;
        for (int i = 0; i < list.Count; i++)
        {
            if (LaidOutChild(list[i]) is { } rt)
            {
                _children.Add(rt);
            }
        }
    }

    private bool ChildrenChanged()
    {
        var list = Transform.ChildrenRaw;
        int k = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (LaidOutChild(list[i]) is not { } rt)
            {
                continue;
            }

            if (k >= _children.Count || !ReferenceEquals(_children[k], rt) || _childSizes[k] != rt.SizeDelta)
            {
                return true;
            }

            k++;
        }

        return k != _children.Count;
    }

    private static RectTransform? LaidOutChild(Transform child)
    {
        var obj = child.SceneObject;
        return obj.ActiveSelf && !obj.IsDestroyed ? obj.GetComponent<RectTransform>() : null;
    }
}
