using System.Buffers.Binary;

namespace Stairleap.Desktop;

/// <summary>One INDEX of a CFF table (a counted list of byte strings), its positions in the face's bytes.</summary>
internal readonly record struct CffIndex(int Count, int OffSize, int Offsets, int Data, int End)
{
    /// <summary>The INDEX at <paramref name="at"/>, or null when it does not lie, in order, inside <paramref name="cff"/>.</summary>
    public static CffIndex? Read(ReadOnlySpan<byte> face, FontTable cff, long at)
    {
        if (!cff.Holds(at, 2))
        {
            return null;
        }

        int start = cff.Offset + (int)at;
        int count = BinaryPrimitives.ReadUInt16BigEndian(face[start..]);
        if (count == 0)
        {
            return new CffIndex(0, 1, start + 2, start + 2, start + 2);
        }

        if (!cff.Holds(at + 2, 1))
        {
            return null;
        }

        int offSize = face[start + 2];
        long data = at + 3 + ((long)(count + 1) * offSize) - 1;
        if (offSize is < 1 or > 4 || !cff.Holds(at + 3, data + 1 - (at + 3)))
        {
            return null;
        }

        var index = new CffIndex(count, offSize, start + 3, cff.Offset + (int)data, 0);
        long previous = 1;
        for (int i = 0; i <= count; i++)
        {
            long offset = index.OffsetOf(face, i);
            if (offset < previous || (i == 0 && offset != 1) || !cff.Holds(data, offset))
            {
                return null;
            }

            previous = offset;
        }

        return index with { End = index.Data + (int)previous };
    }

    /// <summary>The bytes of entry <paramref name="i"/> (checked to lie inside when read).</summary>
    public ReadOnlySpan<byte> Entry(ReadOnlySpan<byte> face, int i)
    {
        long from = OffsetOf(face, i);
        return face.Slice(Data + (int)from, (int)(OffsetOf(face, i + 1) - from));
    }

    public int Length(ReadOnlySpan<byte> face, int i) => i < Count ? (int)(OffsetOf(face, i + 1) - OffsetOf(face, i)) : 0;

    // Offsets count from the byte before the data.
    private long OffsetOf(ReadOnlySpan<byte> face, int i)
    {
        long value = 0;
        var bytes = face.Slice(Offsets + (i * OffSize), OffSize);
        foreach (byte b in bytes)
        {
            value = (value << 8) | b;
        }

        return value;
    }
}
