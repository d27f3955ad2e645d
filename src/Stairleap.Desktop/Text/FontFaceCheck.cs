using System.Buffers.Binary;

namespace Stairleap.Desktop;

/// <summary>
/// Checks a single face before the rasteriser sees it. The rasteriser trusts every offset and count
/// it reads, so a face whose tables are shifted or whose glyph locations point anywhere is read out of
/// bounds and the game dies without a word. Everything it will read for the characters the game
/// draws is checked here: the tables, the character map it picks, the glyph locations and the
/// outlines of those glyphs.
/// </summary>
internal static class FontFaceCheck
{
    private const uint HeadMagic = 0x5F0F3CF5;
    private const int MaxTables = 256;

    /// <summary>
    /// Null when the face can be handed over for <paramref name="codepoints"/>, else what is wrong with it.
    /// Each of <paramref name="mustDraw"/> must have an outline: a face whose letters come out empty draws every text invisible.
    /// <paramref name="lacking"/> tells a sound face that only lacks one of them (it has no glyph for it).
    /// </summary>
    public static string? Problem(ReadOnlySpan<byte> face, ReadOnlySpan<int> codepoints, ReadOnlySpan<int> mustDraw, out bool lacking)
    {
        lacking = false;
        if (face.Length < 12)
        {
            return "too short to be a font";
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(face[4..]);
        if (count == 0 || count > MaxTables || 12L + (16L * count) > face.Length)
        {
            return Damaged("its table directory does not fit the file");
        }

        FontTable cmap = FontTable.Missing, head = FontTable.Missing, hhea = FontTable.Missing, hmtx = FontTable.Missing;
        FontTable maxp = FontTable.Missing, loca = FontTable.Missing, glyf = FontTable.Missing, cff = FontTable.Missing;
        for (int i = 0; i < count; i++)
        {
            var record = face[(12 + (16 * i))..];
            uint from = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((long)from + length > face.Length)
            {
                return Damaged("a table runs past the end of the file");
            }

            var table = new FontTable((int)from, (int)length);
            switch (BinaryPrimitives.ReadUInt32BigEndian(record))
            {
                case 0x636D6170: cmap = table; break; // cmap
                case 0x68656164: head = table; break; // head
                case 0x68686561: hhea = table; break; // hhea
                case 0x686D7478: hmtx = table; break; // hmtx
                case 0x6D617870: maxp = table; break; // maxp
                case 0x6C6F6361: loca = table; break; // loca
                case 0x676C7966: glyf = table; break; // glyf
                case 0x43464620: cff = table; break; // 'CFF '
            }
        }

        if (!cmap.Present || !head.Present || !hhea.Present || !hmtx.Present || (!glyf.Present && !cff.Present))
        {
            return "a font without the tables that draw text";
        }

        if (head.Length < 54 || BinaryPrimitives.ReadUInt32BigEndian(face[(head.Offset + 12)..]) != HeadMagic)
        {
            return Damaged("its header table is not one");
        }

        int locFormat = BinaryPrimitives.ReadInt16BigEndian(face[(head.Offset + 50)..]);
        if (glyf.Present && locFormat is not (0 or 1))
        {
            return Damaged($"glyph location format {locFormat}");
        }

        if (!maxp.Present || maxp.Length < 6)
        {
            return Damaged("no glyph count");
        }

        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(face[(maxp.Offset + 4)..]);
        if (glyphs == 0)
        {
            return Damaged("no glyphs");
        }

        if (hhea.Length < 36)
        {
            return Damaged("its horizontal header is cut short");
        }

        int ascent = BinaryPrimitives.ReadInt16BigEndian(face[(hhea.Offset + 4)..]);
        int descent = BinaryPrimitives.ReadInt16BigEndian(face[(hhea.Offset + 6)..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(face[(hhea.Offset + 34)..]);
        // The rasteriser scales by the line's height: zero or less gives glyphs of any size.
        if (ascent - descent <= 0)
        {
            return Damaged($"a line height of {ascent - descent}");
        }

        if (metrics == 0 || metrics > glyphs)
        {
            return Damaged($"{metrics} horizontal metrics for {glyphs} glyphs");
        }

        var outlines = new GlyphOutlines(face, glyphs, ascent - descent);
        if (glyf.Present)
        {
            string? locations = outlines.UseGlyf(loca, glyf, locFormat);
            if (locations is not null)
            {
                return Damaged(locations);
            }
        }
        else
        {
            string? charStrings = CffCheck.Problem(face, cff, glyphs, out CffIndex index);
            if (charStrings is not null)
            {
                return Damaged(charStrings);
            }

            outlines.UseCff(index);
        }

        var map = CharacterMap.Pick(face, cmap, out string? mapProblem);
        if (mapProblem is not null)
        {
            return Damaged(mapProblem);
        }

        foreach (int codepoint in codepoints)
        {
            if (!map.TryGlyph(codepoint, out int glyph))
            {
                return Damaged($"its character map cannot be read for U+{codepoint:X4}");
            }

            if (glyph >= glyphs)
            {
                return Damaged($"U+{codepoint:X4} maps to glyph {glyph} of {glyphs}");
            }

            // Advance widths: the last full entry serves every glyph after it, then a side bearing each.
            long width = glyph < metrics ? 4L * glyph : (4L * metrics) + (2L * (glyph - metrics));
            if (!hmtx.Holds(width, glyph < metrics ? 4 : 2))
            {
                return Damaged($"no horizontal metrics for U+{codepoint:X4}");
            }

            string? outline = outlines.Problem(glyph);
            if (outline is not null)
            {
                return Damaged($"U+{codepoint:X4}: {outline}");
            }
        }

        foreach (int codepoint in mustDraw)
        {
            if (!map.TryGlyph(codepoint, out int glyph) || glyph == 0 || !outlines.HasOutline(glyph))
            {
                lacking = glyph == 0;
                return lacking ? $"a font without '{char.ConvertFromUtf32(codepoint)}'" : $"a font whose glyph for '{char.ConvertFromUtf32(codepoint)}' draws nothing";
            }
        }

        return null;
    }

    private static string Damaged(string what) => $"a damaged font ({what})";
}
