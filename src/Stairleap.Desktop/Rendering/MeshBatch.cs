using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Stairleap.Desktop;

/// <summary>
/// Small opaque meshes merged into one draw per texture: their corners are transformed on the CPU
/// into a world-space vertex buffer that is refilled each frame. Under a software rasteriser a draw
/// call costs more than moving a few thousand vertices. The material colour is folded into the baked
/// vertex colours, which gives what the shader's multiply gives. Large meshes stay their own draw.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Meshes of at most this many triangles are merged.</summary>
    public const int MaxTriangles = 256;

    private const int Slots = 4;

    private readonly Group[] _groups = new Group[Slots];
    private Pending[] _pending = new Pending[64];
    private int _count;
    private RlMaterial _material;
    private bool _loaded;

    public static bool Fits(in RlMesh mesh) => mesh.TriangleCount <= MaxTriangles;

    public void Load()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        for (int i = 0; i < Slots; i++)
        {
            _groups[i].Buffer = MakeBuffer(4096);
        }

        _loaded = true;
    }

    /// <summary>Queues a mesh (its CPU-side arrays must stay valid until <see cref="Flush"/>).</summary>
    public void Add(in RlMesh mesh, in Matrix4x4 localToWorld, RlColor tint, Texture2D texture)
    {
        if (_count == _pending.Length)
        {
            Array.Resize(ref _pending, _pending.Length * 2);
        }

        _pending[_count++] = new Pending { Mesh = mesh, LocalToWorld = localToWorld, Tint = tint, Texture = texture };
    }

    /// <summary>Draws what was queued: one draw per texture, under rlgl's current matrices and state.</summary>
    public void Flush()
    {
        int used = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pending[i];
            int g = 0;
            while (g < used && _groups[g].Texture.Id != p.Texture.Id)
            {
                g++;
            }

            if (g == used)
            {
                if (used == Slots)
                {
                    // More textures than slots: this one waits for the next round.
                    continue;
                }

                _groups[g].Texture = p.Texture;
                _groups[g].Corners = 0;
                used++;
            }

            Append(ref _groups[g], p);
            p.Done = true;
        }

        ref var map = ref _material.Maps[(int)MaterialMapIndex.Albedo];
        for (int g = 0; g < used; g++)
        {
            ref var group = ref _groups[g];
            var b = group.Buffer;
            int n = group.Corners;
            Raylib.UpdateMeshBuffer(b, 0, b.Vertices, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(b, 1, b.TexCoords, n * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(b, 3, b.Colors, n * 4, 0);
            b.VertexCount = n;
            b.TriangleCount = n / 3;
            map.Texture = group.Texture;
            Raylib.DrawMesh(b, _material, Matrix4x4.Identity);
        }

        Compact();
    }

    public void Dispose()
    {
        if (!_loaded)
        {
            return;
        }

        for (int i = 0; i < Slots; i++)
        {
            Raylib.UnloadMesh(_groups[i].Buffer);
        }

        Raylib.MemFree(_material.Maps);
        _loaded = false;
    }

    /// <summary>The product of two 0..255 channels, rounded as the GPU rounds a normalised product.</summary>
    internal static byte Multiply(byte a, byte b) => (byte)((a * b + 127) / 255);

    private static RlMesh MakeBuffer(int corners)
    {
        var m = new RlMesh
        {
            VertexCount = corners,
            TriangleCount = corners / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(corners * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(corners * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(corners * 4)),
        };
        Raylib.UploadMesh(ref m, true);
        return m;
    }

    private static void Append(ref Group group, in Pending p)
    {
        var mesh = p.Mesh;
        bool indexed = mesh.Indices != null;
        int corners = indexed ? mesh.TriangleCount * 3 : mesh.VertexCount;
        if (group.Corners + corners > group.Buffer.VertexCount)
        {
            Grow(ref group, group.Corners + corners);
        }

        var m = p.LocalToWorld;
        var tint = p.Tint;
        bool white = tint.R == 255 && tint.G == 255 && tint.B == 255 && tint.A == 255;
        float* pos = group.Buffer.Vertices + group.Corners * 3;
        float* uv = group.Buffer.TexCoords + group.Corners * 2;
        byte* col = group.Buffer.Colors + group.Corners * 4;
        for (int i = 0; i < corners; i++)
        {
            int v = indexed ? mesh.Indices[i] : i;
            float* q = mesh.Vertices + v * 3;
            var w = Vector3.Transform(new Vector3(q[0], q[1], q[2]), m);
            pos[0] = w.X;
            pos[1] = w.Y;
            pos[2] = w.Z;
            uv[0] = mesh.TexCoords[v * 2];
            uv[1] = mesh.TexCoords[v * 2 + 1];
            byte* c = mesh.Colors + v * 4;
            col[0] = white ? c[0] : Multiply(c[0], tint.R);
            col[1] = white ? c[1] : Multiply(c[1], tint.G);
            col[2] = white ? c[2] : Multiply(c[2], tint.B);
            col[3] = white ? c[3] : Multiply(c[3], tint.A);
            pos += 3;
            uv += 2;
            col += 4;
        }

        group.Corners += corners;
    }

    private static void Grow(ref Group group, int needed)
    {
        int size = group.Buffer.VertexCount;
        while (size < needed)
        {
            size *= 2;
        }

        var bigger = MakeBuffer(size);
        Buffer.MemoryCopy(group.Buffer.Vertices, bigger.Vertices, size * 3 * sizeof(float), group.Corners * 3 * sizeof(float));
        Buffer.MemoryCopy(group.Buffer.TexCoords, bigger.TexCoords, size * 2 * sizeof(float), group.Corners * 2 * sizeof(float));
        Buffer.MemoryCopy(group.Buffer.Colors, bigger.Colors, size * 4, group.Corners * 4);
        Raylib.UnloadMesh(group.Buffer);
        group.Buffer = bigger;
    }

    // Meshes left over (more textures than slots) move to the front for the next round.
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            if (!_pending[i].Done)
            {
                _pending[kept++] = _pending[i];
            }
        }

        _count = kept;
        if (_count > 0)
        {
            Flush();
        }
    }

    private struct Group
    {
        public RlMesh Buffer;
        public Texture2D Texture;
        public int Corners;
    }

    private struct Pending
    {
        public RlMesh Mesh;
        public Matrix4x4 LocalToWorld;
        public RlColor Tint;
        public Texture2D Texture;
        public bool Done;
    }
}
