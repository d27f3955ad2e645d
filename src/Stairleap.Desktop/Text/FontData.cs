using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;

namespace Stairleap.Desktop;

/// <summary>
/// The bytes of one face, kept off the managed heap for the life of the fonts: a standalone file is
/// mapped read-only (the rasteriser touches only the tables and glyphs it needs, so most of a large
/// fallback face is never read in), a collection's face rebuilt on its own lives in native memory.
/// </summary>
internal sealed unsafe class FontData : IDisposable
{
    private readonly MemoryMappedFile? _map;
    private readonly MemoryMappedViewAccessor? _view;
    private byte* _bytes;

    private FontData(byte* bytes, int length, MemoryMappedFile? map, MemoryMappedViewAccessor? view)
    {
        _bytes = bytes;
        Length = length;
        _map = map;
        _view = view;
    }

    public int Length { get; }

    /// <summary>Valid until disposed; the rasteriser reads it straight.</summary>
    public byte* Pointer => _bytes;

    public ReadOnlySpan<byte> Span => new(_bytes, Length);

    /// <summary>Maps the whole of an open file read-only (its length must be more than zero).</summary>
    public static FontData Map(FileStream file)
    {
        var map = MemoryMappedFile.CreateFromFile(file, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        MemoryMappedViewAccessor? view = null;
        try
        {
            view = map.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            byte* bytes = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref bytes);
            // The view may start before the file's first byte when the offset is not page-aligned.
            return new FontData(bytes + view.PointerOffset, checked((int)file.Length), map, view);
        }
        catch
        {
            view?.Dispose();
            map.Dispose();
            throw;
        }
    }

    /// <summary>A copy of <paramref name="bytes"/> in native memory.</summary>
    public static FontData Copy(ReadOnlySpan<byte> bytes)
    {
        var copy = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(copy, bytes.Length));
        return new FontData(copy, bytes.Length, null, null);
    }

    public void Dispose()
    {
        if (_bytes is null)
        {
            return;
        }

        if (_view is not null)
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
            _map!.Dispose();
        }
        else
        {
            NativeMemory.Free(_bytes);
        }

        _bytes = null;
    }
}
