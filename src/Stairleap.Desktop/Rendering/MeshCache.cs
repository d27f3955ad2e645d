using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stairleap.Engine;
using EngineMesh = Stairleap.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Stairleap.Desktop;

/// <summary>
/// Engine meshes uploaded to the GPU, once per mesh version, with the light baked into the vertex
/// colours: every face is lit by ambient + (1 - ambient) × max(0, n · toLight). Meshes not drawn
/// for a while are unloaded.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>Light from above, a little from the right and the front: tops brightest, the two visible sides apart.</summary>
    public static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(0.5f, 1f, -0.2f));

    public const float Ambient = 0.5f;

    private const int EvictAfterFrames = 600;

    private const int Room = 64;

    // Entries made ahead: a mesh first drawn in the middle of a run (a fake block's look, the
    // finish, a role put on) took a new one, 152 bytes. The game draws some thirty meshes.
    private const int EntriesAhead = 32;

    // The table starts roomy; each mesh drawn has one entry (a class: a table of struct entries is
    // framework code compiled at run time, in the first frame). The two lists below are as roomy:
    // one growing in an unloading pass allocated in the middle of a run.
    private readonly Dictionary<EngineMesh, Entry> _entries = new(Room, ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new(Room);
    // Entries not in use, for the next new meshes: meshes come and go all through a run (a mesh not
    // drawn for a while is unloaded and uploaded again when it comes back).
    private readonly Stack<Entry> _spare = new(Room);
    private long _frame;

    public MeshCache()
    {
        for (int i = 0; i < EntriesAhead; i++)
        {
            _spare.Push(new Entry());
        }
    }

    public int Count => _entries.Count;

    /// <summary>The GPU copy of the mesh, uploading it first when it is new or changed.</summary>
    public RlMesh Get(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = _spare.Count > 0 ? _spare.Pop() : new Entry();
            e.Gpu = Upload(mesh);
            e.Version = mesh.Version;
            e.LastUsed = _frame;
            _entries.Add(mesh, e);
            return e.Gpu;
        }

        e.LastUsed = _frame;
        if (e.Version != mesh.Version)
        {
            Raylib.UnloadMesh(e.Gpu);
            e.Gpu = Upload(mesh);
            e.Version = mesh.Version;
        }

        return e.Gpu;
    }

    /// <summary>Once a frame, after drawing: now and then unloads meshes nobody drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0)
        {
            return;
        }

        foreach (var (mesh, e) in _entries)
        {
            if (_frame - e.LastUsed > EvictAfterFrames)
            {
                _stale.Add(mesh);
            }
        }

        for (int i = 0; i < _stale.Count; i++)
        {
            var e = _entries[_stale[i]];
            Raylib.UnloadMesh(e.Gpu);
            _entries.Remove(_stale[i]);
            _spare.Push(e);
        }

        _stale.Clear();
    }

    /// <summary>The light factor of a face with that normal (0..1).</summary>
    public static float Shade(Vector3 normal) => Ambient + (1f - Ambient) * MathF.Max(0f, Vector3.Dot(normal, ToLight));

    internal static RlMesh Upload(EngineMesh mesh)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        // 16-bit indices when they fit; otherwise every triangle corner gets its own vertex.
        bool indexed = positions.Length <= ushort.MaxValue;
        int n = indexed ? positions.Length : indices.Length;
        var m = new RlMesh
        {
            VertexCount = n,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
        };
        for (int v = 0; v < n; v++)
        {
            int src = indexed ? v : indices[v];
            var p = positions[src];
            var nn = normals[src];
            m.Vertices[v * 3] = p.X;
            m.Vertices[v * 3 + 1] = p.Y;
            m.Vertices[v * 3 + 2] = p.Z;
            m.Normals[v * 3] = nn.X;
            m.Normals[v * 3 + 1] = nn.Y;
            m.Normals[v * 3 + 2] = nn.Z;
            m.TexCoords[v * 2] = uvs[src].X;
            m.TexCoords[v * 2 + 1] = uvs[src].Y;
            var c = colors.IsEmpty ? Stairleap.Engine.Color.White : colors[src];
            float k = Shade(nn);
            m.Colors[v * 4] = RaylibConvert.ToByte(c.R * k);
            m.Colors[v * 4 + 1] = RaylibConvert.ToByte(c.G * k);
            m.Colors[v * 4 + 2] = RaylibConvert.ToByte(c.B * k);
            m.Colors[v * 4 + 3] = RaylibConvert.ToByte(c.A);
        }

        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
            for (int i = 0; i < indices.Length; i++)
            {
                m.Indices[i] = (ushort)indices[i];
            }
        }

        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            Raylib.UnloadMesh(e.Gpu);
        }

        _entries.Clear();
    }

    private sealed class Entry
    {
        public RlMesh Gpu;
        public int Version;
        public long LastUsed;
    }
}
