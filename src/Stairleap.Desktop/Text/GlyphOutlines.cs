using System.Buffers.Binary;

namespace Stairleap.Desktop;

/// <summary>
/// A face's glyph outlines as the rasteriser will walk them: each glyph's location, its header,
/// contours, points and the glyphs a composite is made of, all checked to lie inside the glyph.
/// </summary>
internal ref struct GlyphOutlines
{
    // Composites nest two or three deep in real faces; the rasteriser follows them without a limit.
    private const int MaxDepth = 8;
    // A glyph many lines wide would have the rasteriser allocate a bitmap of any size.
    private const int MaxLines = 16;

    private readonly ReadOnlySpan<byte> _face;
    private readonly int _glyphs;
    private readonly int _lineHeight;
    private FontTable _loca;
    private FontTable _glyf;
    private int _locFormat;
    private CffIndex _charStrings;

    public GlyphOutlines(ReadOnlySpan<byte> face, int glyphs, int lineHeight)
    {
        _face = face;
        _glyphs = glyphs;
        _lineHeight = lineHeight;
        _loca = FontTable.Missing;
        _glyf = FontTable.Missing;
    }

    /// <summary>Outlines from glyf, located through loca; null when every location lies in order inside glyf.</summary>
    public string? UseGlyf(FontTable loca, FontTable glyf, int locFormat)
    {
        _loca = loca;
        _glyf = glyf;
        _locFormat = locFormat;
        if (!loca.Present)
        {
            return "glyph outlines without their locations";
        }

        int entry = locFormat == 0 ? 2 : 4;
        if (!loca.Holds(0, (long)(_glyphs + 1) * entry))
        {
            return $"glyph locations for fewer than its {_glyphs} glyphs";
        }

        long previous = 0;
        for (int g = 0; g <= _glyphs; g++)
        {
            long at = Location(g);
            if (at < previous || at > glyf.Length)
            {
                return at < previous ? $"glyph location {g} goes back" : $"glyph location {g} lies past the outlines";
            }

            previous = at;
        }

        return null;
    }

    /// <summary>Outlines as CFF charstrings, one entry of <paramref name="charStrings"/> a glyph.</summary>
    public void UseCff(CffIndex charStrings) => _charStrings = charStrings;

    /// <summary>Whether the glyph has something to draw.</summary>
    public readonly bool HasOutline(int glyph)
    {
        if (glyph <= 0 || glyph >= _glyphs)
        {
            return false;
        }

        if (!_glyf.Present)
        {
            // A charstring of one operator (endchar) draws nothing.
            return _charStrings.Length(_face, glyph) > 1;
        }

        long from = Location(glyph);
        return Location(glyph + 1) - from >= 10 && BinaryPrimitives.ReadInt16BigEndian(_face[(int)(_glyf.Offset + from)..]) != 0;
    }

    /// <summary>Null when the glyph can be drawn without reading outside it, else what is wrong.</summary>
    public readonly string? Problem(int glyph) => _glyf.Present ? Outline(glyph, 0) : null;

    private readonly string? Outline(int glyph, int depth)
    {
        if (depth > MaxDepth)
        {
            return "a composite glyph nested too deep (or made of itself)";
        }

        long from = Location(glyph);
        int length = (int)(Location(glyph + 1) - from);
        if (length == 0)
        {
            return null; // an empty glyph, as a space is
        }

        if (length < 10)
        {
            return $"glyph {glyph} is shorter than its header";
        }

        var data = _face.Slice((int)(_glyf.Offset + from), length);
        int contours = BinaryPrimitives.ReadInt16BigEndian(data);
        int width = BinaryPrimitives.ReadInt16BigEndian(data[6..]) - BinaryPrimitives.ReadInt16BigEndian(data[2..]);
        int height = BinaryPrimitives.ReadInt16BigEndian(data[8..]) - BinaryPrimitives.ReadInt16BigEndian(data[4..]);
        if (width < 0 || height < 0 || width > MaxLines * _lineHeight || height > MaxLines * _lineHeight)
        {
            return $"glyph {glyph} has a box of {width} by {height}";
        }

        return contours >= 0 ? Simple(data, contours, glyph) : Composite(data, glyph, depth);
    }

    private static string? Simple(ReadOnlySpan<byte> data, int contours, int glyph)
    {
        if (contours == 0)
        {
            return null;
        }

        int at = 10 + (2 * contours);
        if (at + 2 > data.Length)
        {
            return $"glyph {glyph} has more contours than it holds";
        }

        int last = -1;
        for (int c = 0; c < contours; c++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(data[(10 + (2 * c))..]);
            if (end <= last)
            {
                return $"glyph {glyph} has contours out of order";
            }

            last = end;
        }

        int points = last + 1;
        at += 2 + BinaryPrimitives.ReadUInt16BigEndian(data[at..]); // past the instructions
        int xBytes = 0, yBytes = 0;
        for (int p = 0; p < points;)
        {
            if (at >= data.Length)
            {
                return $"glyph {glyph}'s points run past its end";
            }

            byte flag = data[at++];
            int repeat = 1;
            if ((flag & 8) != 0)
            {
                if (at >= data.Length)
                {
                    return $"glyph {glyph}'s points run past its end";
                }

                repeat += data[at++];
            }

            repeat = Math.Min(repeat, points - p);
            xBytes += repeat * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
            yBytes += repeat * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
            p += repeat;
        }

        return at + xBytes + yBytes > data.Length ? $"glyph {glyph}'s points run past its end" : null;
    }

    private readonly string? Composite(ReadOnlySpan<byte> data, int glyph, int depth)
    {
        int at = 10;
        bool more = true;
        while (more)
        {
            if (at + 4 > data.Length)
            {
                return $"composite glyph {glyph} runs past its end";
            }

            int flags = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
            int part = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 2)..]);
            // The rasteriser places parts by offsets only; parts matched by point numbers it misreads.
            if ((flags & 2) == 0)
            {
                return $"composite glyph {glyph} places a part by its points";
            }

            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (at > data.Length)
            {
                return $"composite glyph {glyph} runs past its end";
            }

            if (part >= _glyphs)
            {
                return $"composite glyph {glyph} names glyph {part} of {_glyphs}";
            }

            string? inner = Outline(part, depth + 1);
            if (inner is not null)
            {
                return inner;
            }

            more = (flags & 0x20) != 0;
        }

        return null;
    }

    private readonly long Location(int glyph)
    {
        int at = _loca.Offset + (glyph * (_locFormat == 0 ? 2 : 4));
        return _locFormat == 0 ? 2L * BinaryPrimitives.ReadUInt16BigEndian(_face[at..]) : BinaryPrimitives.ReadUInt32BigEndian(_face[at..]);
    }
}
