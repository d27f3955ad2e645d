using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>Whether a PNG just written is all there: its signature at the start, its closing chunk at the end.</summary>
internal static class WrittenPng
{
    private static readonly byte[] s_signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    // The closing chunk: no data, "IEND", and the checksum of that name.
    private static readonly byte[] s_end = [0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];

    // Signature, the header chunk (25 bytes) and the closing one: no picture is smaller.
    private const int Smallest = 8 + 25 + 12;

    /// <summary>What is wrong with the file at <paramref name="path"/>, or null when it is a whole PNG.</summary>
    public static string? Incomplete(string path)
    {
        using var file = RegularFile.OpenRead(path, long.MaxValue);
        long length = file.Length;
        if (length < Smallest)
        {
            return $"only {length} bytes reached the disk";
        }

        Span<byte> head = stackalloc byte[8];
        file.ReadExactly(head);
        Span<byte> tail = stackalloc byte[12];
        file.Seek(-12, SeekOrigin.End);
        file.ReadExactly(tail);
        if (!head.SequenceEqual(s_signature) || !tail.SequenceEqual(s_end))
        {
            return $"the {length} bytes written are not a whole PNG";
        }

        return null;
    }
}
