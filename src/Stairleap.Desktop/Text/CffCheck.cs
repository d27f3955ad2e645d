/*
 * Walks a CFF table from its header to the structures needed to reach a glyph, and returns a short
 * reason at the first that does not fit, or null. Problem reads the four INDEXes behind the header
 * in turn, then takes offsets out of the top DICT with Operand. Without a font DICT array,
 * PrivateProblem checks the top DICT's private DICT; with one, it checks each font DICT's, and
 * SelectProblem the map from glyphs to them. Offsets stored in the table count from its start,
 * while a CffIndex holds positions in the face, so the code converts between the two.
 */
namespace Stairleap.Desktop;

/// <summary>
/// The structure of a CFF table as the rasteriser walks it to reach a glyph: its INDEXes, the top
/// DICT's charstrings, private DICTs with their subroutines and, for CID-keyed faces, the font DICTs
/// and the glyph-to-DICT map. The rasteriser reads all of these trusting their offsets; once they lie
/// inside the table it bounds its reads of each charstring by the entry it came from.
/// </summary>
internal static class CffCheck
{
    private const int CharStrings = 17;
    private const int Private = 18;
    private const int Subrs = 19;
    /// <summary>
    /// Operand compares escaped operators with 0x100 set: the bytes 12, 6 become 0x106, which the
    /// one-byte operator 6 can never equal.
    /// </summary>
    private const int CharstringType = 0x100 | 6;
    private const int FdArray = 0x100 | 36;
    private const int FdSelect = 0x100 | 37;

    /// <summary>Null when the table is sound, with <paramref name="charStrings"/> the glyphs' charstrings.</summary>
    public static string? Problem(ReadOnlySpan<byte> face, FontTable cff, int glyphs, out CffIndex charStrings)
    {
        charStrings = default;
        if (!cff.Holds(0, 4) || face[cff.Offset + 2] < 4)
        {
            return "its CFF header is cut short";
        }

        // Each INDEX starts where the previous one ends, so a null result stops the chain. End is
        // a position in the face but Read wants one in the table, hence the subtraction.
        var names = CffIndex.Read(face, cff, face[cff.Offset + 2]);
        var top = names is null ? null : CffIndex.Read(face, cff, names.Value.End - cff.Offset);
        var strings = top is null ? null : CffIndex.Read(face, cff, top.Value.End - cff.Offset);
        var global = strings is null ? null : CffIndex.Read(face, cff, strings.Value.End - cff.Offset);
        if (global is null || top!.Value.Count == 0)
        {
            return "its CFF table's indexes run past it";
        }

        var dict = top.Value.Entry(face, 0);
        // A DICT that leaves this operator out means type 2, so 2 is also the value for absent.
        if (Operand(dict, CharstringType, 2) != 2)
        {
            return "CFF charstrings of a type the rasteriser cannot read";
        }

        var glyphStrings = CffIndex.Read(face, cff, Operand(dict, CharStrings, 0));
        // An absent operator gives 0, where Read would take the header for an INDEX; the test for
        // a positive offset refuses that whatever Read returned. More charstrings than glyphs is
        // accepted.
        if (Operand(dict, CharStrings, 0) <= 0 || glyphStrings is null || glyphStrings.Value.Count < glyphs)
        {
            return "its CFF charstrings run past the table or are fewer than its glyphs";
        }

        // Set before the DICT checks below, so it can be filled while a problem is returned: the
        // result has to be looked at first.
        charStrings = glyphStrings.Value;
        long fdArrayAt = Operand(dict, FdArray, 0);
        // No font DICT array means the face is not CID-keyed, and its top DICT names the private
        // DICT itself.
        if (fdArrayAt == 0)
        {
            return PrivateProblem(face, cff, dict);
        }

        var fonts = CffIndex.Read(face, cff, fdArrayAt);
        if (fonts is null || fonts.Value.Count == 0)
        {
            return "its CFF font dictionaries run past the table";
        }

        for (int i = 0; i < fonts.Value.Count; i++)
        {
            string? problem = PrivateProblem(face, cff, fonts.Value.Entry(face, i));
            if (problem is not null)
            {
                return problem;
            }
        }

        return SelectProblem(face, cff, Operand(dict, FdSelect, 0), glyphs, fonts.Value.Count);
    }

    private static string? PrivateProblem(ReadOnlySpan<byte> face, FontTable cff, ReadOnlySpan<byte> dict)
    {
        // The operator carries two operands, size then offset: 239, 248, 136, 18 reads as 100
        // bytes at offset 500.
        long size = Operand(dict, Private, 0, position: 0);
        long at = Operand(dict, Private, 0, position: 1);
        if (size == 0 || at == 0)
        {
            return null; // no private DICT: no subroutines
        }

        if (!cff.Holds(at, size))
        {
            return "its CFF private dictionary runs past the table";
        }

        // The subroutines' offset counts from the private DICT, not from the table: with the DICT
        // at 500 and an operand of 40, the INDEX is read at 540.
        long subrs = Operand(face.Slice(cff.Offset + (int)at, (int)size), Subrs, 0);
        return subrs == 0 || CffIndex.Read(face, cff, at + subrs) is not null ? null : "its CFF subroutines run past the table";
    }

    private static string? SelectProblem(ReadOnlySpan<byte> face, FontTable cff, long at, int glyphs, int fonts)
    {
        if (at <= 0 || !cff.Holds(at, 1))
        {
            return "its CFF glyph-to-dictionary map runs past the table";
        }

        int start = cff.Offset + (int)at;
        if (face[start] == 0)
        {
            // Format 0 holds one byte per glyph after the format byte, each the number of a font
            // DICT.
            if (!cff.Holds(at + 1, glyphs))
            {
                return "its CFF glyph-to-dictionary map runs past the table";
            }

            foreach (byte fd in face.Slice(start + 1, glyphs))
            {
                if (fd >= fonts)
                {
                    return "its CFF glyph-to-dictionary map names a dictionary it lacks";
                }
            }

            return null;
        }

        if (face[start] != 3 || !cff.Holds(at + 1, 2))
        {
            return "a CFF glyph-to-dictionary map the rasteriser cannot read";
        }

        int ranges = (face[start + 1] << 8) | face[start + 2];
        // Format 3 holds 3-byte ranges, a first glyph and a DICT number, then a closing 2-byte
        // glyph: 3 ranges need 11 bytes after the count.
        if (!cff.Holds(at + 3, (3L * ranges) + 2))
        {
            return "its CFF glyph-to-dictionary map runs past the table";
        }

        for (int r = 0; r < ranges; r++)
        {
            // Skips the range's 2-byte first glyph to reach its DICT number, which must be below
            // the number of font DICTs.
            if (face[start + 3 + (3 * r) + 2] >= fonts)
            {
                return "its CFF glyph-to-dictionary map names a dictionary it lacks";
            }
        }

        return null;
    }

    /// <summary>
    /// The operand at <paramref name="position"/> of the DICT's operator <paramref name="op"/> (escaped
    /// operators as 0x100 | second byte), or <paramref name="absent"/>; a DICT cut short ends the search.
    /// </summary>
    private static long Operand(ReadOnlySpan<byte> dict, int op, long absent, int position = 0)
    {
        // Operands come before their operator, so they are gathered here until one turns up. Those
        // beyond 48 are parsed but dropped.
        Span<long> operands = stackalloc long[48];
        int count = 0;
        int at = 0;
        while (at < dict.Length)
        {
            int b = dict[at];
            if (b <= 21)
            {
                int key = b;
                at++;
                if (b == 12)
                {
                    if (at >= dict.Length)
                    {
                        return absent;
                    }

                    key = 0x100 | dict[at++];
                }

                if (key == op)
                {
                    // The first occurrence of the operator decides; with too few operands before
                    // it, it counts as absent.
                    return position < count ? operands[position] : absent;
                }

                // Another operator used up these operands; keeping them would shift the positions
                // for the next one.
                count = 0;
                continue;
            }

            long value;
            int size = b switch
            {
                28 => 3,
                29 => 5,
                30 => RealLength(dict[at..]),
                >= 32 and <= 246 => 1,
                >= 247 and <= 254 => 2,
                _ => 0,
            };
            // Size 0 marks a reserved byte or a real number without an end. The length of what
            // follows is then unknown, so the search stops.
            if (size == 0 || at + size > dict.Length)
            {
                return absent;
            }

            // One-byte values are centred on 139, so 100 gives -39. Two-byte ones continue from
            // there: 247, 0 gives 108 and 251, 0 gives -108. A real number is stored as 0 only to
            // keep its place among the operands.
            value = b switch
            {
                28 => (short)((dict[at + 1] << 8) | dict[at + 2]),
                29 => (dict[at + 1] << 24) | (dict[at + 2] << 16) | (dict[at + 3] << 8) | dict[at + 4],
                30 => 0,
                <= 246 => b - 139,
                <= 250 => ((b - 247) * 256) + dict[at + 1] + 108,
                _ => (-(b - 251) * 256) - dict[at + 1] - 108,
            };
            at += size;
            if (count < operands.Length)
            {
                operands[count++] = value;
            }
        }

        return absent;
    }

    // A real number: nibbles up to the one that ends it (0xf).
    private static int RealLength(ReadOnlySpan<byte> bytes)
    {
        // Starts after the leading 30 but counts it in the length: 30, 0x1F is 2 bytes long.
        // Either half of a byte may hold the end mark.
        for (int i = 1; i < bytes.Length; i++)
        {
            if ((bytes[i] & 0x0F) == 0x0F || (bytes[i] & 0xF0) == 0xF0)
            {
                return i + 1;
            }
        }

        return 0;
    }
}
