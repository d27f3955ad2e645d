using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// Triangle geometry shared by every renderer that shows it; immutable once built, so a backend can upload it
/// once and key its copy by <see cref="Version"/>.
/// <para>
/// Winding: the world is left-handed (x right, y up, z forward), and a triangle's front is the side from which
/// its corners run counter-clockwise on screen under <see cref="Camera.ViewMatrix"/> and
/// <see cref="Camera.ProjectionMatrix"/> (screen x right, y up). In raw components that means
/// <c>Vector3.Cross(b - a, c - a)</c> points against the outward normal. After the one mirror a right-handed
/// pipeline needs (see <see cref="Camera"/>), this is the usual counter-clockwise front face.
/// </para>
/// </summary>
public sealed class Mesh
{
    private static int s_nextVersion;

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _uvs;
    private readonly Color[]? _colors;
    private readonly int[] _indices;

    /// <summary>Builds a mesh from copies of the given arrays.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
        : this(
            name,
            (Vector3[])Checked(positions, nameof(positions)).Clone(),
            (Vector3[])Checked(normals, nameof(normals)).Clone(),
            uvs is null ? new Vector2[positions.Length] : (Vector2[])uvs.Clone(),
            (Color[]?)colors?.Clone(),
            (int[])Checked(indices, nameof(indices)).Clone(),
            validate: true)
    {
    }

    internal Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[]? colors, int[] indices, bool validate)
    {
        if (validate)
        {
            Validate(name, positions, normals, uvs, colors, indices);
        }

        Name = name;
        _positions = positions;
        _normals = normals;
        _uvs = uvs;
        _colors = colors;
        _indices = indices;
        Bounds = ComputeBounds(positions);
        Version = Interlocked.Increment(ref s_nextVersion);
    }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>One normal per vertex; faces do not share vertices, so shading is flat.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Texture coordinates, 0..1 across each face (for surface patterns).</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Per-vertex colours that multiply the material colour; empty when the mesh has none.</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    public bool HasColors => _colors is not null;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>The local-space box around every vertex.</summary>
    public Bounds Bounds { get; }

    /// <summary>Unique to this mesh among all meshes built in the process.</summary>
    public int Version { get; }

    /// <summary>
    /// A copy whose vertex colours carry a fixed light: each face is lit by
    /// <c>ambient + (1 - ambient) * max(0, dot(normal, -lightDirection))</c>, which reads as solid 3D without a
    /// lighting shader. Existing vertex colours are multiplied.
    /// </summary>
    public Mesh WithFaceShading(Vector3 lightDirection, float ambient = 0.55f, string? name = null)
    {
        if (lightDirection.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException("The light direction must not be zero.", nameof(lightDirection));
        }

        var toLight = -Vector3.Normalize(lightDirection);
        ambient = Math.Clamp(ambient, 0f, 1f);
        var colors = new Color[_positions.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            float k = ambient + (1f - ambient) * MathF.Max(0f, Vector3.Dot(_normals[i], toLight));
            var baseColor = _colors is null ? Color.White : _colors[i];
            colors[i] = new Color(baseColor.R * k, baseColor.G * k, baseColor.B * k, baseColor.A);
        }

        return new Mesh(name ?? Name, _positions, _normals, _uvs, colors, _indices, validate: false);
    }

    private static T Checked<T>(T value, string paramName) where T : class =>
        value ?? throw new ArgumentNullException(paramName);

    private static void Validate(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[]? colors, int[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length || (colors is not null && colors.Length != positions.Length))
        {
            throw new ArgumentException($"Mesh \"{name}\": normals, uvs and colours need one entry per position ({positions.Length}).");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh \"{name}\": {indices.Length} indices do not make whole triangles.", nameof(indices));
        }

        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)positions.Length)
            {
                throw new ArgumentException($"Mesh \"{name}\": index {indices[i]} at {i} is outside the {positions.Length} vertices.", nameof(indices));
            }
        }
    }

    private static Bounds ComputeBounds(Vector3[] positions)
    {
        if (positions.Length == 0)
        {
            return default;
        }

        var min = positions[0];
        var max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }

        return Bounds.FromMinMax(min, max);
    }
}
