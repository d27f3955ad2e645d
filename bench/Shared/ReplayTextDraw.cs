using System.Numerics;
using Raylib_cs;

namespace Stairleap.ReplayDrawing;

/// <summary>One text of a recorded frame, kept as the zero-ended UTF-8 raylib draws.</summary>
internal struct ReplayTextDraw
{
    public Font Font;
    public byte[] Utf8;
    public Vector2 At;
    public float Size;
    public Color Color;
}
