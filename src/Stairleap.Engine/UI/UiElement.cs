using System.Numerics;

namespace Stairleap.Engine;

/// <summary>Builds anchored UI elements: an object under a parent with its rectangle set in one call.</summary>
public static class UiElement
{
    /// <summary>A new child of <paramref name="parent"/> with both anchors at <paramref name="anchor"/>.</summary>
    public static RectTransform Create(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position) =>
        Place(new SceneObject(name), parent, anchor, anchor, pivot, size, position);

    public static RectTransform Create(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position) =>
        Place(new SceneObject(name), parent, anchorMin, anchorMax, pivot, size, position);

    /// <summary>Puts <paramref name="obj"/> (a live object or a template's part) under <paramref name="parent"/> with its rectangle.</summary>
    public static RectTransform Place(SceneObject obj, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(parent);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rect = RectTransform.Of(obj);
        rect.SetAnchors(anchorMin, anchorMax);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }
}
