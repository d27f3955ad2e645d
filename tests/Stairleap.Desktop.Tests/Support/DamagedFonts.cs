/*
 * Builds font files that are each broken in one chosen way, from the bytes of the installed DejaVu
 * Sans. Damage picks the case by name, finds the bytes to overwrite through Table, Glyph or
 * Format4, and writes big-endian values into a fresh copy; the shifted cases go through
 * ShiftedCollection instead. Positions must be looked up while the tables they depend on are still
 * whole. Table checksums are left as they were.
 */
using System.Buffers.Binary;

namespace Stairleap.Desktop.Tests;

/// <summary>A real face damaged in the ways found in the wild, each one place at a time.</summary>
internal static class DamagedFonts
{
    public static string RegularPath => FontFixtures.SystemFont("DejaVu Sans") ?? throw new InvalidOperationException("DejaVu Sans is not installed");

    /// <summary>
    /// Reads the file anew on each call, so a caller may overwrite the array without touching
    /// another case.
    /// </summary>
    public static byte[] Regular() => File.ReadAllBytes(RegularPath);

    /// <summary>Where the table <paramref name="tag"/> lies: its directory record, offset and length.</summary>
    public static (int Record, int Offset, int Length) Table(byte[] face, string tag)
    {
        // Expects a single face, not a collection: the table count is at byte 4 and 16-byte
        // records follow from byte 12. The third record (i = 2) starts at 44, with its offset at
        // 52 and its length at 56.
        int count = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int record = 12 + (16 * i);
            if (face.AsSpan(record, 4).SequenceEqual(System.Text.Encoding.ASCII.GetBytes(tag)))
            {
                return (record, (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(record + 12)));
            }
        }

        throw new InvalidOperationException($"no {tag} table");
    }

    /// <summary>The glyph the face maps <paramref name="codepoint"/> to, and where its outline lies in the file.</summary>
    public static (int Glyph, int Offset) Glyph(byte[] face, int codepoint)
    {
        // The asserts below need a face whose character map is still intact and holds the
        // codepoint.
        var cmap = Table(face, "cmap");
        var map = CharacterMap.Pick(face, new FontTable(cmap.Offset, cmap.Length), out string? problem);
        Assert.Null(problem);
        Assert.True(map.TryGlyph(codepoint, out int glyph));
        var loca = Table(face, "loca");
        // Locations count from the start of glyf, so that table's own offset is added below. Glyph
        // 36 has its entry 144 bytes into loca.
        int at = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(loca.Offset + (4 * glyph))); // DejaVu's long locations
        return (glyph, Table(face, "glyf").Offset + at);
    }

    /// <summary>
    /// A collection of two faces in which one table's offset is off by <paramref name="shift"/> bytes
    /// in each face's directory. Before faces were checked, a start on one with loca two bytes off
    /// died with SIGSEGV inside the rasteriser (glyf 40 bytes off: SIGABRT; cmap: two starts in three).
    /// </summary>
    public static byte[] ShiftedCollection(string tag = "loca", int shift = 2)
    {
        byte[] regular = Regular();
        byte[] collection = FontFixtures.Collection(regular, regular);
        int count = BinaryPrimitives.ReadUInt16BigEndian(regular.AsSpan(4));
        for (int f = 0; f < 2; f++)
        {
            int face = (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(12 + (4 * f)));
            // Collection copies each face whole, so a record's index in the single face also holds
            // in the copy. Single throws when the tag is missing or listed twice.
            int record = face + 12 + (16 * Enumerable.Range(0, count).Single(t => regular.AsSpan(12 + (16 * t), 4).SequenceEqual(System.Text.Encoding.ASCII.GetBytes(tag))));
            var offset = collection.AsSpan(record + 8);
            // Only the recorded offset moves; the table's bytes and length stay. With loca 2 bytes
            // off, each location read joins the low half of one entry to the high half of the
            // next.
            BinaryPrimitives.WriteUInt32BigEndian(offset, (uint)(BinaryPrimitives.ReadUInt32BigEndian(offset) + shift));
        }

        return collection;
    }

    /// <summary>
    /// The first string of each pair must be a case of Damage, which throws on a name it does not
    /// know.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "collection with loca shifted", "a damaged font (glyph location" },
        { "collection with glyf shifted", "a damaged font (U+0021: composite glyph 4" },
        { "collection with cmap shifted", "a damaged font (its character map" },
        { "glyph locations all 0xFF", "glyph location 0 lies past the outlines" },
        { "glyph locations all 0", "a font whose glyph for 'A' draws nothing" },
        { "glyph locations going back", "glyph location 37 goes back" },
        { "table past the end", "a table runs past the end of the file" },
        { "location format 2", "glyph location format 2" },
        { "glyph count too large", "glyph locations for fewer than its 65535 glyphs" },
        { "character map outside its table", "its character map lies outside its table" },
        { "character map search past its segments", "its character map's search fields point past its segments" },
        { "character map segments out of order", "its character map's segments are out of order" },
        { "contours more than the glyph holds", "U+0041: glyph 36 has more contours than it holds" },
        { "contours out of order", "U+0041: glyph 36 has contours out of order" },
        { "points past the glyph", "U+0041: glyph 36's points run past its end" },
        { "composite made of itself", "a composite glyph nested too deep (or made of itself)" },
        { "zero line height", "a line height of 0" },
        { "header magic wrong", "its header table is not one" },
    };

    public static byte[] Damage(string damage)
    {
        byte[] f = Regular();
        switch (damage)
        {
            case "collection with loca shifted":
                return ShiftedCollection("loca", 2);
            case "collection with glyf shifted":
                return ShiftedCollection("glyf", 40);
            case "collection with cmap shifted":
                return ShiftedCollection("cmap", 40);
            case "glyph locations all 0xFF":
                // Every location becomes 0xFFFFFFFF, so the very first one, glyph 0's, is already
                // out of range.
                Fill(f, Table(f, "loca"), 0xFF);
                break;
            case "glyph locations all 0":
                // A glyph's length is the next location minus its own, so equal locations leave
                // every glyph empty.
                Fill(f, Table(f, "loca"), 0);
                break;
            case "glyph locations going back":
                // Entry 37 is also where glyph 36 ends, so a zero there puts that end before its
                // start.
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(Table(f, "loca").Offset + (4 * 37)), 0);
                break;
            case "table past the end":
                // Byte 12 of the record is the length. With the whole file's size there, the table
                // overruns the end by its own offset.
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(Table(f, "glyf").Record + 12), (uint)f.Length);
                break;
            case "location format 2":
                // The format field knows 0 for short and 1 for long locations; 2 is neither.
                BinaryPrimitives.WriteInt16BigEndian(f.AsSpan(Table(f, "head").Offset + 50), 2);
                break;
            case "glyph count too large":
                // Long locations for 65535 glyphs would take 65536 entries, or 262144 bytes.
                BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(Table(f, "maxp").Offset + 4), 0xFFFF);
                break;
            case "character map outside its table":
                var cmap = Table(f, "cmap");
                // Every record is redirected, so it does not matter which map a reader picks. Map
                // offsets count from the start of cmap, which makes its length the first position
                // outside.
                for (int i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap.Offset + 2)); i++)
                {
                    BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(cmap.Offset + 4 + (8 * i) + 4), (uint)cmap.Length);
                }

                break;
            case "character map search past its segments":
                // Byte 12 is the last of the search fields, just ahead of the segment end codes at
                // 14.
                BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(Format4(f) + 12), 0xFFFE);
                break;
            case "character map segments out of order":
                int map = Format4(f);
                // This is the second segment's end code; end codes must rise, and zero falls below
                // the first.
                BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(map + 14 + 2), 0);
                break;
            case "contours more than the glyph holds":
                // A glyph opens with its contour count; 30000 contours would need 60000 bytes for
                // their end points alone.
                BinaryPrimitives.WriteInt16BigEndian(f.AsSpan(Glyph(f, 'A').Offset), 30000);
                break;
            case "contours out of order":
                var a = Glyph(f, 'A');
                // End points follow the 10-byte glyph header. The first becomes 65535, above the
                // one after it.
                BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(a.Offset + 10), 0xFFFF);
                break;
            case "points past the glyph":
                var glyph = Glyph(f, 'A');
                int contours = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(glyph.Offset));
                // Only the last end point is raised, so the order still holds and the point count,
                // 60001, is what fails. With two contours it lies at byte 12.
                BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(glyph.Offset + 10 + (2 * (contours - 1))), 60000);
                break;
            case "composite made of itself":
                var composite = Glyph(f, 'Ä');
                // A count of -1 marks a composite. Only then does byte 12 hold the first
                // component's glyph number, which is pointed back at the glyph itself.
                Assert.Equal(-1, BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(composite.Offset)));
                BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(composite.Offset + 12), (ushort)composite.Glyph);
                break;
            case "zero line height":
                var hhea = Table(f, "hhea");
                // Ascender and descender are both cleared, since either alone would still give a
                // height.
                BinaryPrimitives.WriteInt16BigEndian(f.AsSpan(hhea.Offset + 4), 0);
                BinaryPrimitives.WriteInt16BigEndian(f.AsSpan(hhea.Offset + 6), 0);
                break;
            case "header magic wrong":
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(Table(f, "head").Offset + 12), 0);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }

        return f;
    }

    private static void Fill(byte[] face, (int Record, int Offset, int Length) table, byte value) => face.AsSpan(table.Offset, table.Length).Fill(value);

    /// <summary>
    /// DejaVu Sans lists its format-12 map last, and the rasteriser takes the last Unicode map: the
    /// others are listed under a platform it passes over, so that it takes the format-4 one.
    /// </summary>
    private static int Format4(byte[] face)
    {
        // Changes the face as well as searching it, so the caller must go on with this same array.
        var cmap = Table(face, "cmap");
        int count = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(cmap.Offset + 2));
        int found = -1;
        for (int i = 0; i < count; i++)
        {
            int record = cmap.Offset + 4 + (8 * i);
            int map = cmap.Offset + (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(record + 4));
            if (BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(map)) == 4)
            {
                found = map;
            }
            else
            {
                // The platform number opens the record; the map it points to keeps its bytes.
                BinaryPrimitives.WriteUInt16BigEndian(face.AsSpan(record), 2);
            }
        }

        // The result is a position in the file, not in cmap, so callers add field offsets to it
        // directly.
        return found >= 0 ? found : throw new InvalidOperationException("no format-4 map");
    }
}
