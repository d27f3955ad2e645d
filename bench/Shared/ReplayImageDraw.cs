using Raylib_cs;

namespace Stairleap.ReplayDrawing;

/// <summary>One interface picture of a recorded frame.</summary>
internal struct ReplayImageDraw
{
    public Texture2D Texture;
    public Rectangle Rect;
    public Color Color;
}
