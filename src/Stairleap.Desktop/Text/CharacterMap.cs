/*
 * Chooses a Unicode character map from a face's cmap table, checks its layout once, then answers
 * glyph lookups from it. Pick reads the table's records and passes format 4 to Segments and
 * formats 12 and 13 to Groups, checking 0 and 6 itself. TryGlyph then branches on the same format,
 * and Segment and Group rely on the sizes those checks established. A map is therefore only fit
 * for lookups when Pick reported no problem.
 */
using System.Buffers.Binary;

namespace Stairleap.Desktop;

/// <summary>
/// The character map the rasteriser picks (the last Unicode one listed), checked to lie inside the
/// cmap table with well-formed segments, and looked up the way the rasteriser looks it up, every
/// read bounded: the glyph found is the one the rasteriser will draw.
/// </summary>
internal readonly ref struct CharacterMap
{
    /// <summary>
    /// Runs from the chosen map to the end of the cmap table, not to the length the map states for
    /// itself.
    /// </summary>
    private readonly ReadOnlySpan<byte> _map;
    private readonly int _format;

    private CharacterMap(ReadOnlySpan<byte> map, int format)
    {
        _map = map;
        _format = format;
    }

    /// <summary>
    /// The table must already lie inside the face, or the slice throws. When a problem is set, the
    /// result is either empty or a map that failed its check.
    /// </summary>
    public static CharacterMap Pick(ReadOnlySpan<byte> face, FontTable cmap, out string? problem)
    {
        var table = face.Slice(cmap.Offset, cmap.Length);
        if (table.Length < 4 || 4L + (8L * BinaryPrimitives.ReadUInt16BigEndian(table[2..])) > table.Length)
        {
            problem = "its character maps do not fit their table";
            return default;
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(table[2..]);
        // Offsets are unsigned 32-bit, so a long holds them all and leaves -1 free to mean that
        // none was found.
        long picked = -1;
        for (int i = 0; i < count; i++)
        {
            var record = table[(4 + (8 * i))..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                // No break here: a later matching record replaces an earlier one.
                picked = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            }
        }

        if (picked < 0)
        {
            problem = "no Unicode character map";
            return default;
        }

        // The check leaves room for the format and for the 2 bytes after it, which format 0 reads
        // as its length before anything else.
        if (picked + 4 > table.Length)
        {
            problem = "its character map lies outside its table";
            return default;
        }

        var map = table[(int)picked..];
        int format = BinaryPrimitives.ReadUInt16BigEndian(map);
        problem = format switch
        {
            0 => map.Length >= 6 && BinaryPrimitives.ReadUInt16BigEndian(map[2..]) <= map.Length ? null : "its character map runs past its table",
            4 => Segments(map),
            6 => map.Length >= 10 && 10 + (2 * BinaryPrimitives.ReadUInt16BigEndian(map[8..])) <= map.Length ? null : "its character map runs past its table",
            12 or 13 => Groups(map),
            _ => $"a character map of format {format}, which the rasteriser cannot read",
        };
        return new CharacterMap(map, format);
    }

    /// <summary>The glyph the rasteriser draws for <paramref name="codepoint"/> (0: none); false when finding it would read outside the map.</summary>
    public bool TryGlyph(int codepoint, out int glyph)
    {
        glyph = 0;
        switch (_format)
        {
            case 0:
                // The stated length includes a 6-byte header, so a length of 262 covers codepoints
                // 0 to 255.
                if (codepoint < BinaryPrimitives.ReadUInt16BigEndian(_map[2..]) - 6)
                {
                    glyph = _map[6 + codepoint];
                }

                return true;
            case 6:
                int first = BinaryPrimitives.ReadUInt16BigEndian(_map[6..]);
                if (codepoint >= first && codepoint < first + BinaryPrimitives.ReadUInt16BigEndian(_map[8..]))
                {
                    // Glyphs are a plain array from the first codepoint: with first 32, codepoint
                    // 65 is read at 10 + 2 * 33 = 76.
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(_map[(10 + (2 * (codepoint - first)))..]);
                }

                return true;
            case 4:
                // Format 4 has 16-bit codepoints only; a higher one succeeds at once with glyph 0.
                return codepoint > 0xFFFF || Segment(codepoint, out glyph);
            default:
                glyph = Group(codepoint);
                return true;
        }
    }

    private static string? Segments(ReadOnlySpan<byte> map)
    {
        if (map.Length < 14)
        {
            return "its character map runs past its table";
        }

        int segments = BinaryPrimitives.ReadUInt16BigEndian(map[6..]) / 2;
        // The rasteriser's search starts rangeShift segments in and steps by halves of searchRange:
        // together they must stay within the segments, or it reads beyond them.
        int search = BinaryPrimitives.ReadUInt16BigEndian(map[8..]) / 2;
        int shift = BinaryPrimitives.ReadUInt16BigEndian(map[12..]) / 2;
        // A 14-byte header, four 2-byte arrays with an entry per segment, and 2 bytes of padding
        // after the first array make 16 + 8 * segments.
        if (segments == 0 || 16L + (8L * segments) > map.Length)
        {
            return "its character map's segments run past its table";
        }

        if (search == 0 || search + shift > segments)
        {
            return "its character map's search fields point past its segments";
        }

        // Starting at -1 lets the first segment end at 0. Ends must strictly rise, since the
        // search in Segment compares against them alone.
        int previous = -1;
        for (int i = 0; i < segments; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(map[(14 + (2 * i))..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(map[(16 + (2 * segments) + (2 * i))..]);
            if (end <= previous || start > end)
            {
                return "its character map's segments are out of order";
            }

            previous = end;
        }

        return null;
    }

    private bool Segment(int codepoint, out int glyph)
    {
        glyph = 0;
        int segments = BinaryPrimitives.ReadUInt16BigEndian(_map[6..]) / 2;
        int search = BinaryPrimitives.ReadUInt16BigEndian(_map[8..]) / 2;
        int selector = BinaryPrimitives.ReadUInt16BigEndian(_map[10..]);
        int shift = BinaryPrimitives.ReadUInt16BigEndian(_map[12..]) / 2;
        // Segment numbers rather than byte positions; checked bounds keep them inside the segments.
        int at = codepoint >= EndOf(shift) ? shift : 0;
        at--;
        while (selector > 0 && search > 0)
        {
            // Halving can reach 0 while the selector still has steps. The probe may then be
            // segment -1, which reads bytes 12 and 13 of the header, and its outcome adds 0.
            search >>= 1;
            if (codepoint > EndOf(at + search))
            {
                at += search;
            }

            selector--;
        }

        // The steps add at most search - 1 to a start of at most shift - 1, so item stays below
        // search + shift, which Segments held to the number of segments.
        int item = at + 1;
        int start = BinaryPrimitives.ReadUInt16BigEndian(_map[(16 + (2 * segments) + (2 * item))..]);
        if (codepoint < start || codepoint > EndOf(item))
        {
            return true;
        }

        int rangeAt = 16 + (6 * segments) + (2 * item);
        int range = BinaryPrimitives.ReadUInt16BigEndian(_map[rangeAt..]);
        if (range == 0)
        {
            // The delta is signed and the sum wraps at 16 bits: codepoint 65 with -29 gives 36,
            // and 10 with -20 gives 65526.
            glyph = (codepoint + BinaryPrimitives.ReadInt16BigEndian(_map[(16 + (4 * segments) + (2 * item))..])) & 0xFFFF;
            return true;
        }

        // The range offset counts from its own position in the map, not from the map's start.
        // Segments does not check where it leads, so this is the one lookup that can return false.
        long from = (long)rangeAt + range + (2L * (codepoint - start));
        if (from + 2 > _map.Length)
        {
            return false;
        }

        glyph = BinaryPrimitives.ReadUInt16BigEndian(_map[(int)from..]);
        return true;
    }

    private int EndOf(int segment) => BinaryPrimitives.ReadUInt16BigEndian(_map[(14 + (2 * segment))..]);

    private static string? Groups(ReadOnlySpan<byte> map) =>
        map.Length >= 16 && 16L + (12L * BinaryPrimitives.ReadUInt32BigEndian(map[12..])) <= map.Length ? null : "its character map runs past its table";

    private int Group(int codepoint)
    {
        long low = 0, high = BinaryPrimitives.ReadUInt32BigEndian(_map[12..]);
        while (low < high)
        {
            // Mid stays below the group count, so the read lies within the size Groups checked.
            long mid = low + ((high - low) >> 1);
            var group = _map[(int)(16 + (12 * mid))..];
            long start = BinaryPrimitives.ReadUInt32BigEndian(group);
            long end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            if (codepoint < start)
            {
                high = mid;
            }
            else if (codepoint > end)
            {
                low = mid + 1;
            }
            else
            {
                long first = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
                // Format 12 numbers glyphs onwards through the group, format 13 gives the whole
                // group one glyph: with start 100 and first 500, codepoint 103 gives 503 or 500.
                long glyph = _format == 12 ? first + codepoint - start : first;
                // A glyph number can exceed an int; capping it keeps it from turning negative in
                // the cast.
                return glyph > int.MaxValue ? int.MaxValue : (int)glyph;
            }
        }

        return 0;
    }
}
