/*
 * Walks a span from front to back, decoding the little-endian values and varints of a replay. The
 * reads go through Take, which moves the position, and input that ends early or falls outside a
 * caller's limits ends in a ReplayFormatException naming the file. The position lives in the
 * struct itself, so pass it by ref: a callee given a copy would leave the caller's position
 * behind.
 */
using System.Buffers.Binary;

namespace Stairleap.Replays;

/// <summary>Reads what <see cref="ReplayByteWriter"/> wrote; anything out of bounds is a damaged file.</summary>
internal ref struct ReplayByteReader(ReadOnlySpan<byte> data, string name)
{
    private readonly ReadOnlySpan<byte> _data = data;
    private int _position;

    public readonly bool AtEnd => _position == _data.Length;

    public readonly ReplayFormatException Damaged() => new($"{name} is damaged: its contents end early or do not make sense");

    public void Skip(int n) => Take(n);

    public byte Byte() => Take(1)[0];

    public ReadOnlySpan<byte> Bytes(int n) => Take(n);

    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    /// <summary>
    /// Seven bits a byte, lowest group first: AC 02 gives 0x2C + (2 &lt;&lt; 7) = 300. A tenth byte
    /// that still announces another is damage.
    /// </summary>
    public ulong VarUInt()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return v;
            }
        }

        throw Damaged();
    }

    public static long UnZigZag(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);

    public long VarInt(long min, long max)
    {
        long v = UnZigZag(VarUInt());
        return v >= min && v <= max ? v : throw Damaged();
    }

    /// <summary>A count from 0 to <paramref name="max"/>.</summary>
    public int Count(int max)
    {
        ulong v = VarUInt();
        // Compared as unsigned before the cast, so a huge value cannot wrap into a valid count.
        return v <= (ulong)Math.Max(0, max) ? (int)v : throw Damaged();
    }

    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || _position + n > _data.Length)
        {
            throw Damaged();
        }

        var span = _data.Slice(_position, n);
        _position += n;
        return span;
    }
}
