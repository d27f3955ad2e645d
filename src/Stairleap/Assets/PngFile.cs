/*
 * Emits the PNG signature, then the header, data and end chunks in that order, with Chunk framing
 * each one. Pixels are compressed in memory first, because a chunk's length goes out ahead of its
 * data.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Stairleap.Replays;

namespace Stairleap.Assets;

/// <summary>The smallest PNG writer that serves: 8-bit RGBA, no filtering, one compressed data chunk.</summary>
internal static class PngFile
{
    private static readonly byte[] s_signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static void Write(string path, int width, int height, byte[] rgba)
    {
        // Refused where no file is: a FIFO would take the picture and keep nothing.
        using var file = Stairleap.Engine.RegularFile.OpenWrite(path, FileMode.Create);
        file.Write(s_signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel, then colour type 6 for RGBA; bytes 10 to 12 stay zero: deflate,
        // standard filtering, no interlace.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);

        using var packed = new MemoryStream();
        // Must be disposed before packed is read: closing writes the last compressed bytes and the
        // zlib checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Filter type 0 leads each row, so two pixels take 1 + 8 bytes.
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        }

        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        file.Write(head);
        file.Write(data);
        // The CRC covers type and data, not the length; for the empty IEND that is 4 bytes.
        var checkedPart = new byte[4 + data.Length];
        head.AsSpan(4).CopyTo(checkedPart);
        data.CopyTo(checkedPart, 4);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.Compute(checkedPart));
        file.Write(crc);
    }
}
