using System.Numerics;
using Raylib_cs;

namespace Stairleap.ReplayDrawing;

/// <summary>One backdrop quad of a recorded frame: its texture, tint and four corners.</summary>
internal struct ReplaySpriteDraw
{
    public Texture2D Texture;
    public Color Color;
    public Vector3 A;
    public Vector3 B;
    public Vector3 C;
    public Vector3 D;
}
