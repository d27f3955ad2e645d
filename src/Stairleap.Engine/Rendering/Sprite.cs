using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// A picture of <see cref="Width"/> × <see cref="Height"/> pixels, RGBA8 rows from the top, non-premultiplied.
/// Null <see cref="Pixels"/> stands for plain white. In the world it spans size / <see cref="PixelsPerUnit"/>
/// in its object's local x and y, facing -z, placed by <see cref="Pivot"/>.
/// </summary>
public sealed class Sprite
{
    private float _pixelsPerUnit = 100f;
    private Vector2 _pivot = new(0.5f, 0.5f);

    public Sprite(string name, int width, int height, byte[]? pixels = null, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite \"{name}\": size {width} × {height} must be at least 1 × 1.");
        }

        if (pixels is not null && pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Sprite \"{name}\": {pixels.Length} bytes of pixels, but {width} × {height} RGBA needs {width * height * 4}.", nameof(pixels));
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA8, row 0 at the top; null for a plain white sprite. After editing in place, call <see cref="MarkChanged"/>.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Rises with every <see cref="MarkChanged"/>, so a backend knows to upload again.</summary>
    public int Version { get; private set; }

    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set => _pixelsPerUnit = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Pixels per unit must be greater than zero.");
    }

    /// <summary>The point the object's position stands at, in 0..1 of the size from the bottom-left (default the centre).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top (zero for none).</summary>
    public Vector4 Border { get; set; }

    /// <summary>Size in local world units: pixels / <see cref="PixelsPerUnit"/>.</summary>
    public Vector2 WorldSize => new(Width / _pixelsPerUnit, Height / _pixelsPerUnit);

    /// <summary>The local box: half-extents of size / pixels per unit / 2, centre moved off the pivot; zero depth.</summary>
    public Bounds Bounds
    {
        get
        {
            var size = WorldSize;
            var center = new Vector2((0.5f - _pivot.X) * size.X, (0.5f - _pivot.Y) * size.Y);
            return Bounds.FromCenterExtents(new Vector3(center, 0f), new Vector3(size * 0.5f, 0f));
        }
    }

    public void MarkChanged() => Version++;

    public override string ToString() => Name;
}
