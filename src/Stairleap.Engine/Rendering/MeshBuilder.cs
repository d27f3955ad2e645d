using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// Collects flat-shaded faces and whole meshes into one <see cref="Mesh"/>; the procedural shapes and the
/// game's composite models (a character made of boxes and capsules in one mesh) are built with it.
/// Faces come out with the winding <see cref="Mesh"/> documents, whatever order their corners are given in.
/// </summary>
public sealed class MeshBuilder
{
    // Plain arrays with counts: the framework's lists over vector structs are compiled at run time
    // on first use, and meshes are built while the first scene is.
    private readonly ValueList<Color> _colors = new();
    private readonly List<int> _indices = new();
    private Vector3[] _positions = new Vector3[16];
    private Vector3[] _normals = new Vector3[16];
    private Vector2[] _uvs = new Vector2[16];
    private int _vertexCount;
    private Vector3[] _scratch = new Vector3[8];
    private int _scratchCount;
    private bool _hasColors;

    public int VertexCount => _vertexCount;

    /// <summary>
    /// A flat convex face through <paramref name="corners"/> (in cyclic order, either direction). Its normal is the
    /// face's own plane normal, turned to the side of <paramref name="outward"/>. Repeated corners are dropped,
    /// so a quad with two equal corners becomes a triangle.
    /// </summary>
    public MeshBuilder AddFace(ReadOnlySpan<Vector3> corners, Vector3 outward, Color? color = null)
    {
        if (_scratch.Length < corners.Length)
        {
            _scratch = new Vector3[Math.Max(corners.Length, _scratch.Length * 2)];
        }

        _scratchCount = 0;
        for (int i = 0; i < corners.Length; i++)
        {
            var p = corners[i];
            if (_scratchCount == 0 || Vector3.DistanceSquared(_scratch[_scratchCount - 1], p) > 1e-12f)
            {
                _scratch[_scratchCount++] = p;
            }
        }

        while (_scratchCount > 1 && Vector3.DistanceSquared(_scratch[0], _scratch[_scratchCount - 1]) <= 1e-12f)
        {
            _scratchCount--;
        }

        if (_scratchCount < 3)
        {
            return this;
        }

        // Newell's normal: robust for any convex polygon, and its sign gives the order of the corners.
        var n = Vector3.Zero;
        for (int i = 0; i < _scratchCount; i++)
        {
            var a = _scratch[i];
            var b = _scratch[(i + 1) % _scratchCount];
            n += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
        }

        if (n.LengthSquared() < 1e-16f)
        {
            return this;
        }

        n = Vector3.Normalize(n);
        bool cornersAlongNormal = true;
        if (Vector3.Dot(n, outward) < 0f)
        {
            n = -n;
            cornersAlongNormal = false;
        }

        AddFlatPolygon(n, cornersAlongNormal, color);
        return this;
    }

    /// <summary>Adds every triangle of <paramref name="mesh"/>, moved by <paramref name="transform"/> (row vectors) and tinted.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!Matrix4x4.Invert(transform, out var inverse))
        {
            throw new ArgumentException("The transform cannot be inverted (a scale of zero?).", nameof(transform));
        }

        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0f;
        int start = _vertexCount;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        if (tint is not null || mesh.HasColors)
        {
            EnsureColors();
        }

        for (int i = 0; i < positions.Length; i++)
        {
            AddVertex(Vector3.Transform(positions[i], transform), Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix)), uvs[i]);
            if (_hasColors)
            {
                var c = mesh.HasColors ? colors[i] : Color.White;
                _colors.Add(tint is { } t ? c * t : c);
            }
        }

        var indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            // A mirroring transform turns faces inside out unless the order is turned too.
            _indices.Add(start + indices[i]);
            _indices.Add(start + indices[mirrored ? i + 2 : i + 1]);
            _indices.Add(start + indices[mirrored ? i + 1 : i + 2]);
        }

        return this;
    }

    public Mesh Build(string name)
    {
        if (_indices.Count == 0)
        {
            throw new InvalidOperationException($"Mesh \"{name}\" has no faces.");
        }

        return new Mesh(
            name,
            Copy(_positions, _vertexCount),
            Copy(_normals, _vertexCount),
            Copy(_uvs, _vertexCount),
            _hasColors ? _colors.ToArray() : null,
            _indices.ToArray(),
            validate: false);
    }

    private void AddFlatPolygon(Vector3 normal, bool cornersAlongNormal, Color? color)
    {
        if (color is not null)
        {
            EnsureColors();
        }

        // Planar texture coordinates from two axes in the face, spread 0..1 over the face.
        var axisU = Vector3.Cross(MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, normal);
        axisU = Vector3.Normalize(axisU);
        var axisV = Vector3.Cross(normal, axisU);
        float minU = float.MaxValue, maxU = float.MinValue, minV = float.MaxValue, maxV = float.MinValue;
        for (int i = 0; i < _scratchCount; i++)
        {
            float u = Vector3.Dot(_scratch[i], axisU);
            float v = Vector3.Dot(_scratch[i], axisV);
            minU = MathF.Min(minU, u);
            maxU = MathF.Max(maxU, u);
            minV = MathF.Min(minV, v);
            maxV = MathF.Max(maxV, v);
        }

        float spanU = MathF.Max(maxU - minU, 1e-6f);
        float spanV = MathF.Max(maxV - minV, 1e-6f);
        int start = _vertexCount;
        for (int i = 0; i < _scratchCount; i++)
        {
            var p = _scratch[i];
            AddVertex(p, normal, new Vector2((Vector3.Dot(p, axisU) - minU) / spanU, (Vector3.Dot(p, axisV) - minV) / spanV));
            if (_hasColors)
            {
                _colors.Add(color ?? Color.White);
            }
        }

        // Corners running along the normal (right-hand rule) appear clockwise on our left-handed screen: reverse them.
        for (int i = 1; i + 1 < _scratchCount; i++)
        {
            _indices.Add(start);
            _indices.Add(start + (cornersAlongNormal ? i + 1 : i));
            _indices.Add(start + (cornersAlongNormal ? i : i + 1));
        }
    }

    private void EnsureColors()
    {
        if (_hasColors)
        {
            return;
        }

        _hasColors = true;
        for (int i = 0; i < _vertexCount; i++)
        {
            _colors.Add(Color.White);
        }
    }

    private void AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (_vertexCount == _positions.Length)
        {
            int size = _positions.Length * 2;
            _positions = Copy(_positions, _vertexCount, size);
            _normals = Copy(_normals, _vertexCount, size);
            _uvs = Copy(_uvs, _vertexCount, size);
        }

        _positions[_vertexCount] = position;
        _normals[_vertexCount] = normal;
        _uvs[_vertexCount] = uv;
        _vertexCount++;
    }

    private static Vector3[] Copy(Vector3[] source, int count, int size = -1)
    {
        var copy = new Vector3[size < 0 ? count : size];
        Array.Copy(source, copy, count);
        return copy;
    }

    private static Vector2[] Copy(Vector2[] source, int count, int size = -1)
    {
        var copy = new Vector2[size < 0 ? count : size];
        Array.Copy(source, copy, count);
        return copy;
    }
}
