using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// The rectangle of a UI element, placed in its parent's rectangle (the parent in the transform
/// hierarchy). Anchors are fractions 0..1 of the parent's rectangle; sizes and positions are UI units
/// with y up. The transform's local scale (x, y) scales the element about its pivot; its local position
/// is not used by UI. Everything is computed on demand from the hierarchy, so nothing goes stale.
/// </summary>
public sealed class RectTransform : Component, IAnchoredTarget
{
    private static readonly Vector2 s_half = new(0.5f, 0.5f);
    private Vector2 _anchorMin = s_half;
    private Vector2 _anchorMax = s_half;
    private Vector2 _pivot = s_half;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>The point (fractions of the own rectangle) that anchored position and scale refer to.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>Size beyond the anchors' span: with both anchors at one point, simply the element's size.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    /// <summary>The own rectangle around the pivot, in UI units (y up).</summary>
    public UiRect Rect => ComputeSpace(Transform).Rect;

    /// <summary>The pivot's position in the parent's space (relative to the parent's pivot, UI units).</summary>
    public Vector2 LocalPivotPosition
    {
        get => AnchorReference(ParentSpace().Rect) + _anchoredPosition;
        set => _anchoredPosition = value - AnchorReference(ParentSpace().Rect);
    }

    /// <summary>The rectangle on screen in pixels (origin top left, y down), as drawn and hit-tested.</summary>
    public UiRect GetScreenRect() => ComputeSpace(Transform).ToScreen();

    /// <summary>The pivot on screen in pixels.</summary>
    public Vector2 GetScreenPivot() => ComputeSpace(Transform).Origin;

    /// <summary>Moves the element so that its pivot lands on <paramref name="screenPosition"/> (pixels).</summary>
    public void SetScreenPivot(Vector2 screenPosition)
    {
        var parent = ParentSpace();
        var current = parent.Child(_anchorMin, _anchorMax, _pivot, _sizeDelta, _anchoredPosition, Vector2.One).Origin;
        var delta = screenPosition - current;
        _anchoredPosition += new Vector2(SafeDivide(delta.X, parent.Scale.X), -SafeDivide(delta.Y, parent.Scale.Y));
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
    }

    /// <summary>Fills the parent's rectangle exactly.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
    }

    /// <summary>The object's rect transform, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
    }

    /// <summary>The element's size when placed in a parent rectangle of that size.</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => (_anchorMax - _anchorMin) * parentSize + _sizeDelta;

    internal UiSpace PlaceIn(in UiSpace parent, Vector3 localScale) =>
        parent.Child(_anchorMin, _anchorMax, _pivot, _sizeDelta, _anchoredPosition, new Vector2(localScale.X, localScale.Y));

    /// <summary>An object without a rect transform covers its parent's rectangle.</summary>
    internal static UiSpace PlaceStretched(in UiSpace parent, Vector3 localScale) =>
        parent.Child(Vector2.Zero, Vector2.One, s_half, Vector2.Zero, Vector2.Zero, new Vector2(localScale.X, localScale.Y));

    internal static UiSpace Place(in UiSpace parent, Transform t)
    {
        var rt = t.SceneObject.GetComponent<RectTransform>();
        return rt is null ? PlaceStretched(parent, t.LocalScale) : rt.PlaceIn(parent, t.LocalScale);
    }

    /// <summary>The space of any transform: the topmost canvas above it fills the screen.</summary>
    internal static UiSpace ComputeSpace(Transform t) => ComputeSpace(t, out _);

    private static UiSpace ComputeSpace(Transform t, out bool underCanvas)
    {
        var parentSpace = UiSpace.Empty;
        underCanvas = false;
        if (t.Parent is { } parent)
        {
            parentSpace = ComputeSpace(parent, out underCanvas);
        }

        if (!underCanvas && t.SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            underCanvas = true;
            return canvas.RootSpace();
        }

        return Place(parentSpace, t);
    }

    private UiSpace ParentSpace() => Transform.Parent is { } p ? ComputeSpace(p) : UiSpace.Empty;

    private Vector2 AnchorReference(UiRect parentRect)
    {
        var aMin = parentRect.Position + _anchorMin * parentRect.Size;
        var aMax = parentRect.Position + _anchorMax * parentRect.Size;
        return aMin + (aMax - aMin) * _pivot;
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}
