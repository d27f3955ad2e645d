using System.Buffers.Binary;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>
/// Reads a font file into the single-face form the rasteriser takes. A collection (.ttc) gives its
/// first face, copied out with its tables; anything that is not a whole TrueType or OpenType face, or
/// whose face fails <see cref="FontFaceCheck"/>, is refused with the reason, since the rasteriser
/// trusts what it is handed and fails without a word (or takes the process down).
/// </summary>
internal static class FontFileReader
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // 'true'
    private const uint OpenTypeCff = 0x4F54544F; // 'OTTO'
    private const uint Collection = 0x74746366; // 'ttcf'
    private const int MaxTables = 256;

    /// <summary>
    /// The largest font file read: the biggest real faces and collections (pan-CJK collections of
    /// several weights, variable CJK faces) are some 20-35 MB. A collection's face is copied into
    /// memory, so this is also the most a start spends on one; a larger file is no font to trust.
    /// </summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private static readonly uint[] s_required = [Tag("cmap"), Tag("head"), Tag("hhea"), Tag("hmtx")];

    /// <summary>
    /// The face's bytes, or null with <paramref name="problem"/> saying why the file cannot be used: a
    /// main face is checked for the game's text and must draw its letters and digits, a fallback face
    /// for the characters taken from it; <paramref name="fault"/> says what kind of failure it was.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The file goes to its mapping, and the mapping to the caller unless it is refused.")]
    public static FontData? Read(string path, bool fallback, out string? problem, out FontFault fault)
    {
        fault = FontFault.Damaged;
        FileStream? file = null;
        FontData data;
        try
        {
            file = RegularFile.OpenRead(path, MaxFileBytes);
            if (file.Length < 12)
            {
                file.Dispose();
                problem = "too short to be a font";
                return null;
            }

            // The mapping owns the file from here.
            data = FontData.Map(file);
        }
        catch (UnusableFileException e)
        {
            problem = e.FilePath is null ? e.Message : e.Message[(e.FilePath.Length + 1)..];
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            problem = e.Message;
            fault = FontFault.Unreadable;
            return null;
        }

        if (!Locate(data.Span, out byte[]? extracted, out problem))
        {
            data.Dispose();
            return null;
        }

        problem = extracted is null ? Check(data.Span, fallback, out bool lacking) : Check(extracted, fallback, out lacking);
        if (problem is not null)
        {
            fault = lacking ? FontFault.Lacking : FontFault.Damaged;
            data.Dispose();
            return null;
        }

        fault = FontFault.None;
        if (extracted is null)
        {
            return data;
        }

        // A collection's face was copied out: the mapping of the whole file is not needed.
        data.Dispose();
        return FontData.Copy(extracted);
    }

    private static string? Check(ReadOnlySpan<byte> face, bool fallback, out bool lacking) =>
        fallback ? FontFaceCheck.Problem(face, GlyphSet.Fallback, GlyphSet.Fallback, out lacking) : FontFaceCheck.Problem(face, GlyphSet.Main, GlyphSet.Letters, out lacking);

    /// <summary>A standalone face: the file itself, or a collection's first face rebuilt on its own.</summary>
    internal static byte[]? FirstFace(byte[] file, out string? problem) =>
        Locate(file, out byte[]? extracted, out problem) ? extracted ?? file : null;

    /// <summary>Whether the file holds a usable first face; <paramref name="extracted"/> is that face rebuilt when the file is a collection.</summary>
    private static bool Locate(ReadOnlySpan<byte> file, out byte[]? extracted, out string? problem)
    {
        extracted = null;
        if (file.Length < 12)
        {
            problem = "too short to be a font";
            return false;
        }

        uint magic = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (magic == Collection)
        {
            uint faces = BinaryPrimitives.ReadUInt32BigEndian(file[8..]);
            if (faces == 0 || file.Length < 16)
            {
                problem = "a font collection without faces";
                return false;
            }

            uint offset = BinaryPrimitives.ReadUInt32BigEndian(file[12..]);
            extracted = Extract(file, offset, out problem);
            return extracted is not null;
        }

        if (!IsFaceMagic(magic))
        {
            problem = "not a TrueType or OpenType font";
            return false;
        }

        return CheckTables(file, 0, out problem);
    }

    private static bool IsFaceMagic(uint magic) => magic is TrueTypeVersion or AppleTrueType or OpenTypeCff;

    /// <summary>The face at <paramref name="offset"/> with its tables laid out after a directory of its own.</summary>
    private static byte[]? Extract(ReadOnlySpan<byte> file, uint offset, out string? problem)
    {
        if (offset > (uint)file.Length - 12 || !IsFaceMagic(BinaryPrimitives.ReadUInt32BigEndian(file[(int)offset..])))
        {
            problem = "a font collection whose first face is not a font";
            return null;
        }

        int start = (int)offset;
        if (!CheckTables(file, start, out problem))
        {
            return null;
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(file[(start + 4)..]);
        int header = 12 + (16 * count);
        long size = header;
        for (int i = 0; i < count; i++)
        {
            size += Align4(BinaryPrimitives.ReadUInt32BigEndian(file[(start + 12 + (16 * i) + 12)..]));
        }

        // A face's tables are distinct parts of the file: more than the file is the same bytes named again and again.
        if (size > file.Length + header + (4L * count))
        {
            problem = "a damaged font (its tables add up to more than the file)";
            return null;
        }

        var face = new byte[size];
        file.Slice(start, header).CopyTo(face);
        long at = header;
        for (int i = 0; i < count; i++)
        {
            var record = face.AsSpan(12 + (16 * i));
            uint from = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            file.Slice((int)from, (int)length).CopyTo(face.AsSpan((int)at));
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)at);
            at += Align4(length);
        }

        problem = null;
        return face;
    }

    /// <summary>Every table inside the file and the ones needed to draw text present.</summary>
    private static bool CheckTables(ReadOnlySpan<byte> file, int start, out string? problem)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(file[(start + 4)..]);
        if (count == 0 || count > MaxTables || start + 12L + (16L * count) > file.Length)
        {
            problem = "a damaged font (its table directory does not fit the file)";
            return false;
        }

        int found = 0;
        bool outlines = false;
        for (int i = 0; i < count; i++)
        {
            var record = file[(start + 12 + (16 * i))..];
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            uint from = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((long)from + length > file.Length)
            {
                problem = "a damaged font (a table runs past the end of the file)";
                return false;
            }

            int required = Array.IndexOf(s_required, tag);
            if (required >= 0)
            {
                found |= 1 << required;
            }

            outlines |= tag == Tag("glyf") || tag == Tag("CFF ");
        }

        if (found != (1 << s_required.Length) - 1 || !outlines)
        {
            problem = "a font without the tables that draw text";
            return false;
        }

        problem = null;
        return true;
    }

    private static long Align4(uint length) => (length + 3L) & ~3L;

    private static uint Tag(string tag) => ((uint)tag[0] << 24) | ((uint)tag[1] << 16) | ((uint)tag[2] << 8) | tag[3];
}
