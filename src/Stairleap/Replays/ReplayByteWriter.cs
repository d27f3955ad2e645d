/*
 * Builds a replay's bytes in memory, appending each value at the end of a buffer that grows on
 * demand. Nothing in the output marks a value's type, so ReplayByteReader has to read in the order
 * written here.
 */
using System.Buffers.Binary;

namespace Stairleap.Replays;

/// <summary>Little-endian values and varints into a growing buffer.</summary>
internal sealed class ReplayByteWriter
{
    private byte[] _buffer = new byte[256];
    private int _length;

    /// <summary>
    /// A view, not a copy: a write that grows the buffer leaves an earlier span on the old array.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    public void Byte(byte b)
    {
        Ensure(1);
        _buffer[_length++] = b;
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    public void Int32(int v)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_length), v);
        _length += 4;
    }

    public void UInt32(uint v)
    {
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(_length), v);
        _length += 4;
    }

    public void UInt64(ulong v)
    {
        Ensure(8);
        BinaryPrimitives.WriteUInt64LittleEndian(_buffer.AsSpan(_length), v);
        _length += 8;
    }

    /// <summary>
    /// Interleaves the signs so small magnitudes stay short: 0, -1, 1, -2 become 0, 1, 2, 3.
    /// </summary>
    public static ulong ZigZag(long v) => (ulong)((v << 1) ^ (v >> 63));

    public void VarInt(long v) => VarUInt(ZigZag(v));

    public void VarUInt(ulong v)
    {
        while (v >= 0x80)
        {
            // The set top bit says more bytes follow: 300 goes out as AC 02.
            Byte((byte)(v | 0x80));
            v >>= 7;
        }

        Byte((byte)v);
    }

    private void Ensure(int more)
    {
        if (_length + more > _buffer.Length)
        {
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
        }
    }
}
