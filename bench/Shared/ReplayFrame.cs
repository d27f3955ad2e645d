using System.Numerics;
using Raylib_cs;

namespace Stairleap.ReplayDrawing;

/// <summary>
/// What one game frame drew, ready for raylib: matrices already in its convention, the first
/// <c>…Count</c> entries of each array used (a recorder reuses its arrays, a file reader sizes them).
/// </summary>
internal sealed class ReplayFrame
{
    public bool HasCamera;
    public Matrix4x4 Backdrop;
    public Matrix4x4 ViewProjection;
    public Color Clear;
    public ReplayMeshDraw[] Meshes = [];
    public ReplaySpriteDraw[] Sprites = [];
    public ReplayImageDraw[] Images = [];
    public ReplayTextDraw[] Texts = [];
    public int MeshCount;
    public int SpriteCount;
    public int ImageCount;
    public int TextCount;
}
