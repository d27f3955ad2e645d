using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// Where a UI element sits on screen: its pivot in pixels, pixels per UI unit on each axis (scales of
/// the canvas and of every transform above included), and its own rectangle around the pivot (y up).
/// </summary>
internal readonly record struct UiSpace(Vector2 Origin, Vector2 Scale, UiRect Rect)
{
    /// <summary>An element outside any canvas measures itself against an empty parent at the screen's corner.</summary>
    public static UiSpace Empty => new(Vector2.Zero, Vector2.One, default);

    /// <summary>The full-screen space of a top-level canvas.</summary>
    public static UiSpace Root(Vector2 screenSize, float scaleFactor, Vector2 pivot)
    {
        var size = screenSize / scaleFactor;
        var origin = new Vector2(pivot.X * screenSize.X, (1f - pivot.Y) * screenSize.Y);
        return new UiSpace(origin, new Vector2(scaleFactor, scaleFactor), new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y));
    }

    /// <summary>The space of a child placed by anchors in this space's rectangle, scaled about its pivot.</summary>
    public UiSpace Child(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition, Vector2 localScale)
    {
        var parentMin = Rect.Position;
        var parentSize = Rect.Size;
        var aMin = parentMin + anchorMin * parentSize;
        var aMax = parentMin + anchorMax * parentSize;
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var origin = Origin + new Vector2(pivotPos.X * Scale.X, -pivotPos.Y * Scale.Y);
        return new UiSpace(origin, Scale * localScale, new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y));
    }

    /// <summary>The own rectangle in screen pixels (y down).</summary>
    public UiRect ToScreen() => ToScreen(Rect);

    public UiRect ToScreen(UiRect local)
    {
        var a = new Vector2(Origin.X + local.X * Scale.X, Origin.Y - local.YMax * Scale.Y);
        var b = new Vector2(Origin.X + local.XMax * Scale.X, Origin.Y - local.Y * Scale.Y);
        return UiRect.FromCorners(a, b);
    }
}
