using System.Numerics;

namespace Stairleap.Desktop;

/// <summary>
/// Where the portrait game area sits inside the window: the largest 9:16 rectangle of whole pixels
/// that fits the render size, centred, drawn 1:1. Also maps window points back into it.
/// </summary>
public readonly record struct Letterbox(int RenderWidth, int RenderHeight, int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static Letterbox Fit(int renderWidth, int renderHeight)
    {
        renderWidth = Math.Max(1, renderWidth);
        renderHeight = Math.Max(1, renderHeight);
        int w, h;
        if ((long)renderWidth * AspectHeight > (long)renderHeight * AspectWidth)
        {
            h = renderHeight;
            w = Math.Max(1, (int)((long)renderHeight * AspectWidth / AspectHeight));
        }
        else
        {
            w = renderWidth;
            h = Math.Max(1, (int)((long)renderWidth * AspectHeight / AspectWidth));
        }

        return new Letterbox(renderWidth, renderHeight, (renderWidth - w) / 2, (renderHeight - h) / 2, w, h);
    }

    /// <summary>
    /// A window point (in window units, which may differ from render pixels on scaled displays)
    /// as a game-area pixel; false when it falls outside the game area. <paramref name="clamped"/>
    /// is always the nearest point inside, for drags that leave the area.
    /// </summary>
    public bool TryMap(Vector2 windowPoint, Vector2 windowUnitsToPixels, out Vector2 clamped)
    {
        float px = windowPoint.X * windowUnitsToPixels.X - X;
        float py = windowPoint.Y * windowUnitsToPixels.Y - Y;
        bool inside = px >= 0 && py >= 0 && px < Width && py < Height;
        clamped = new Vector2(Math.Clamp(px, 0, Width - 1), Math.Clamp(py, 0, Height - 1));
        return inside;
    }
}
