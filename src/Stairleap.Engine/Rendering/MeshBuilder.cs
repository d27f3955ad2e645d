using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// Collects flat-shaded faces and whole meshes into one <see cref="Mesh"/>; the procedural shapes and the
/// game's composite models (a character made of boxes and capsules in one mesh) are built with it.
/// Faces come out with the winding <see cref="Mesh"/> documents, whatever order their corners are given in.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private readonly List<Vector3> _scratch = new();
    private bool _hasColors;

    public int VertexCount => _positions.Count;

    /// <summary>
    /// A flat convex face through <paramref name="corners"/> (in cyclic order, either direction). Its normal is the
    /// face's own plane normal, turned to the side of <paramref name="outward"/>. Repeated corners are dropped,
    /// so a quad with two equal corners becomes a triangle.
    /// </summary>
    public MeshBuilder AddFace(ReadOnlySpan<Vector3> corners, Vector3 outward, Color? color = null)
    {
        _scratch.Clear();
        for (int i = 0; i < corners.Length; i++)
        {
            var p = corners[i];
            if (_scratch.Count == 0 || Vector3.DistanceSquared(_scratch[^1], p) > 1e-12f)
            {
                _scratch.Add(p);
            }
        }

        while (_scratch.Count > 1 && Vector3.DistanceSquared(_scratch[0], _scratch[^1]) <= 1e-12f)
        {
            _scratch.RemoveAt(_scratch.Count - 1);
        }

        if (_scratch.Count < 3)
        {
            return this;
        }

        // Newell's normal: robust for any convex polygon, and its sign gives the order of the corners.
        var n = Vector3.Zero;
        for (int i = 0; i < _scratch.Count; i++)
        {
            var a = _scratch[i];
            var b = _scratch[(i + 1) % _scratch.Count];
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
        int start = _positions.Count;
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
            _positions.Add(Vector3.Transform(positions[i], transform));
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix)));
            _uvs.Add(uvs[i]);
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
            _positions.ToArray(),
            _normals.ToArray(),
            _uvs.ToArray(),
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
        for (int i = 0; i < _scratch.Count; i++)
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
        int start = _positions.Count;
        for (int i = 0; i < _scratch.Count; i++)
        {
            var p = _scratch[i];
            _positions.Add(p);
            _normals.Add(normal);
            _uvs.Add(new Vector2((Vector3.Dot(p, axisU) - minU) / spanU, (Vector3.Dot(p, axisV) - minV) / spanV));
            if (_hasColors)
            {
                _colors.Add(color ?? Color.White);
            }
        }

        // Corners running along the normal (right-hand rule) appear clockwise on our left-handed screen: reverse them.
        for (int i = 1; i + 1 < _scratch.Count; i++)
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
        for (int i = 0; i < _positions.Count; i++)
        {
            _colors.Add(Color.White);
        }
    }
}
