using Raylib_cs;

namespace Stairleap.Desktop.Tests;

/// <summary>A PNG read back into memory (raylib's image loader needs no window).</summary>
public sealed unsafe class Screenshot
{
    private readonly byte[] _rgba;

    private Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data is null)
        {
            throw new InvalidOperationException("Not a readable image: " + path);
        }

        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        var shot = new Screenshot(image.Width, image.Height, bytes);
        Raylib.UnloadImage(image);
        return shot;
    }

    /// <summary>How many pixels of the rectangle differ from <paramref name="other"/>'s (all of them when the sizes differ).</summary>
    public int Differences(Screenshot other, int x0, int y0, int x1, int y1)
    {
        if (other.Width != Width || other.Height != Height)
        {
            return Width * Height;
        }

        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                n += At(x, y) == other.At(x, y) ? 0 : 1;
            }
        }

        return n;
    }

    /// <summary>The pixel at (x, y), origin top left.</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>How many pixels in the rectangle are within <paramref name="tolerance"/> of the colour on every channel.</summary>
    public int Count(int x0, int y0, int x1, int y1, (int R, int G, int B) color, int tolerance)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var c = At(x, y);
                if (Math.Abs(c.R - color.R) <= tolerance && Math.Abs(c.G - color.G) <= tolerance && Math.Abs(c.B - color.B) <= tolerance)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>How many pixels differ from the same pixel of <paramref name="other"/>, a picture of the same size.</summary>
    public int DifferingPixels(Screenshot other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if ((other.Width, other.Height) != (Width, Height))
        {
            throw new ArgumentException($"{other.Width} x {other.Height} is not {Width} x {Height}", nameof(other));
        }

        int n = 0;
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            n += _rgba[i] != other._rgba[i] || _rgba[i + 1] != other._rgba[i + 1] || _rgba[i + 2] != other._rgba[i + 2] ? 1 : 0;
        }

        return n;
    }

    /// <summary>How many distinct colours the picture has (a blank frame has one).</summary>
    public int DistinctColors()
    {
        var set = new HashSet<int>();
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            set.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        }

        return set.Count;
    }
}
