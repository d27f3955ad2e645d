using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Stairleap.Desktop;

/// <summary>
/// Small opaque meshes sent through rlgl's immediate batch, transformed on the CPU: under a software
/// rasteriser a draw call costs more than moving a few dozen vertices, so one draw per texture beats
/// one per mesh. The material colour is folded into the baked vertex colours, which gives what the
/// shader's multiply gives. Large meshes are cheaper as their own draw, transformed on the GPU.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Meshes of at most this many triangles are batched.</summary>
    public const int MaxTriangles = 256;

    // Its own vertex buffers, two of them used in turn: refilling a buffer the rasteriser still reads
    // (the default batch's, just used by other passes) would wait for it.
    private RenderBatch* _rlBatch;
    private Pending[] _pending = new Pending[64];
    private int _count;

    public void Load()
    {
        _rlBatch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_rlBatch = Rlgl.LoadRenderBatch(2, 4096);
    }

    public static bool Fits(in RlMesh mesh) => mesh.TriangleCount <= MaxTriangles;

    /// <summary>Queues a mesh (its CPU-side arrays must stay valid until <see cref="Flush"/>).</summary>
    public void Add(in RlMesh mesh, in Matrix4x4 localToWorld, RlColor tint, uint texture)
    {
        if (_count == _pending.Length)
        {
            Array.Resize(ref _pending, _pending.Length * 2);
        }

        _pending[_count++] = new Pending { Mesh = mesh, LocalToWorld = localToWorld, Tint = tint, Texture = texture };
    }

    /// <summary>Draws what was queued, grouped by texture, in one flush under rlgl's current matrices and state.</summary>
    public void Flush()
    {
        if (_count == 0)
        {
            return;
        }

        Rlgl.SetRenderBatchActive(_rlBatch);
        // Each pass takes the meshes of the first texture still waiting; there are only a few textures.
        int left = _count;
        while (left > 0)
        {
            uint texture = 0;
            bool started = false;
            for (int i = 0; i < _count; i++)
            {
                ref var p = ref _pending[i];
                if (p.Done || (started && p.Texture != texture))
                {
                    continue;
                }

                if (!started)
                {
                    texture = p.Texture;
                    started = true;
                    NextDraw(texture);
                }

                Append(p);
                p.Done = true;
                left--;
            }
        }

        Rlgl.SetRenderBatchActive(null);
        _count = 0;
    }

    public void Dispose()
    {
        if (_rlBatch != null)
        {
            Rlgl.UnloadRenderBatch(*_rlBatch);
            NativeMemory.Free(_rlBatch);
            _rlBatch = null;
        }
    }

    private static void NextDraw(uint texture)
    {
        // rlgl opens a new draw on a change of mode and gives it the default texture, while a texture
        // change inside a triangle draw would open a draw of the wrong mode. So: a change of mode ends
        // the draw in progress, then triangles, then the texture on the still empty draw.
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.End();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        Rlgl.End();
    }

    private static void Append(in Pending p)
    {
        var mesh = p.Mesh;
        bool indexed = mesh.Indices != null;
        int corners = indexed ? mesh.TriangleCount * 3 : mesh.VertexCount;
        // Keeps the draw's mode and texture when it has to flush for room.
        Rlgl.CheckRenderBatchLimit(corners);
        var m = p.LocalToWorld;
        var tint = p.Tint;
        bool white = tint.R == 255 && tint.G == 255 && tint.B == 255 && tint.A == 255;
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < corners; i++)
        {
            int v = indexed ? mesh.Indices[i] : i;
            byte* c = mesh.Colors + v * 4;
            if (white)
            {
                Rlgl.Color4ub(c[0], c[1], c[2], c[3]);
            }
            else
            {
                Rlgl.Color4ub(Multiply(c[0], tint.R), Multiply(c[1], tint.G), Multiply(c[2], tint.B), Multiply(c[3], tint.A));
            }

            Rlgl.TexCoord2f(mesh.TexCoords[v * 2], mesh.TexCoords[v * 2 + 1]);
            float* q = mesh.Vertices + v * 3;
            var w = Vector3.Transform(new Vector3(q[0], q[1], q[2]), m);
            Rlgl.Vertex3f(w.X, w.Y, w.Z);
        }

        Rlgl.End();
    }

    /// <summary>The product of two 0..255 channels, rounded as the GPU rounds a normalised product.</summary>
    internal static byte Multiply(byte a, byte b) => (byte)((a * b + 127) / 255);

    private struct Pending
    {
        public RlMesh Mesh;
        public Matrix4x4 LocalToWorld;
        public RlColor Tint;
        public uint Texture;
        public bool Done;
    }
}
