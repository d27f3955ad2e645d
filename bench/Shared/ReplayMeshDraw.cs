using System.Numerics;
using Raylib_cs;

namespace Stairleap.ReplayDrawing;

/// <summary>One mesh of a recorded frame, as the game drew it.</summary>
internal struct ReplayMeshDraw
{
    public Mesh Mesh;
    public Matrix4x4 Transform;
    public Color Color;
    public Texture2D Texture;
    public bool Transparent;
}
