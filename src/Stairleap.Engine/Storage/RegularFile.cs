using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Stairleap.Engine;

/// <summary>
/// Opens the game's own files only when they are regular files, and reads them only up to a bound
/// that fits their kind: a FIFO, a device or a link to one where a save should be must neither hang
/// the game nor fill its memory. On Linux the file is opened without blocking and its kind read from
/// the open descriptor, so nothing can be swapped in between the check and the read. Every refusal is
/// an <see cref="UnusableFileException"/>, an <see cref="IOException"/> like any other failed read.
/// </summary>
public static partial class RegularFile
{
    /// <summary>The bound for the small text files the game keeps (settings, caches, identifiers).</summary>
    public const int TextLimit = 64 * 1024;

    // Linux's flags, the same on x86-64 and arm64.
    private const int ReadOnly = 0x0;
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int NoTerminal = 0x100;
    private const int Truncate = 0x200;
    private const int AppendFlag = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int EmptyPath = 0x1000;
    private const int CurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int StatxBufferSize = 256;
    private const int Permissions = 0x1B6; // 0666, less the umask

    private const int NoSuchFile = 2;
    private const int NotPermitted = 1;
    private const int AccessDenied = 13;
    private const int IsDirectory = 21;
    private const int NoReader = 6; // ENXIO: a FIFO opened for writing without blocking, with no reader

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The whole file, refused when it is not a regular file or holds more than <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using FileStream stream = OpenRead(path, maxBytes);
        long length = stream.Length;
        var data = new byte[length];
        int filled = 0;
        while (filled < data.Length)
        {
            int read = stream.Read(data, filled, data.Length - filled);
            if (read == 0)
            {
                // It shrank while being read: what is there is the file.
                return data.AsSpan(0, filled).ToArray();
            }

            filled += read;
        }

        // It grew while being read past what it said: a file still being written is not one to trust.
        if (stream.ReadByte() >= 0)
        {
            throw new UnusableFileException(path, $"grew while it was read (past {length} bytes)");
        }

        return data;
    }

    /// <summary>The file as UTF-8 text (a byte-order mark dropped), bounded like <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, int maxBytes = TextLimit)
    {
        byte[] data = ReadAllBytes(path, maxBytes);
        ReadOnlySpan<byte> text = data;
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            text = text[3..];
        }

        return s_utf8.GetString(text);
    }

    /// <summary>The file's lines (LF or CRLF), bounded like <see cref="ReadAllBytes"/>.</summary>
    public static string[] ReadAllLines(string path, int maxBytes = TextLimit)
    {
        string text = ReadAllText(path, maxBytes).ReplaceLineEndings("\n");
        if (text.EndsWith('\n'))
        {
            text = text[..^1];
        }

        return text.Length == 0 ? [] : text.Split('\n');
    }

    /// <summary>
    /// A stream over the file for reading, refused when it is not a regular file or is longer than
    /// <paramref name="maxBytes"/>; the caller still reads no further than its length said at opening.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The stream owns the handle and goes to the caller.")]
    public static FileStream OpenRead(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (!OperatingSystem.IsLinux())
        {
            return OpenReadPortable(path, maxBytes);
        }

        SafeFileHandle handle = OpenHandle(path, ReadOnly);
        try
        {
            long size = CheckRegular(handle, path);
            if (size > maxBytes)
            {
                throw new UnusableFileException(path, $"is {size} bytes long, more than the {maxBytes} such a file can be");
            }

            return new FileStream(handle, FileAccess.Read, bufferSize: 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A stream for writing: <see cref="FileMode.Create"/>, <see cref="FileMode.CreateNew"/>,
    /// <see cref="FileMode.Append"/> or <see cref="FileMode.OpenOrCreate"/>; an existing path that is not a
    /// regular file (a FIFO is never waited on) is refused.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The stream owns the handle and goes to the caller.")]
    public static FileStream OpenWrite(string path, FileMode mode)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        int flags = mode switch
        {
            FileMode.Create => Create | Truncate,
            FileMode.CreateNew => Create | Exclusive,
            FileMode.Append => Create | AppendFlag,
            FileMode.OpenOrCreate => Create,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "a mode that writes"),
        };
        if (!OperatingSystem.IsLinux())
        {
            return OpenWritePortable(path, mode);
        }

        SafeFileHandle handle = OpenHandle(path, WriteOnly | flags);
        try
        {
            _ = CheckRegular(handle, path);
            var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
            if (mode == FileMode.Append)
            {
                stream.Seek(0, SeekOrigin.End);
            }

            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="data"/>: written beside it and renamed over,
    /// so a crash leaves the old file or the new one, never half of one. Whatever was left at the
    /// temporary name goes first (a link is not followed, a FIFO never waited on), and a folder in the
    /// way, which a rename cannot replace, is set aside. Failures are <see cref="IOException"/>s.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> data, bool flushToDisk = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string temp = path + ".tmp";
        File.Delete(temp);
        using (var stream = OpenWrite(temp, FileMode.CreateNew))
        {
            stream.Write(data);
            stream.Flush(flushToDisk);
        }

        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            _ = SetAsideFile.Move(path);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Whether <paramref name="path"/> names something that is there and is not a regular file (a link followed).</summary>
    public static bool IsSpecial(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return Directory.Exists(path);
        }

        Span<byte> buffer = stackalloc byte[StatxBufferSize];
        unsafe
        {
            fixed (byte* b = buffer)
            {
                if (Statx(CurrentFolder, path, 0, StatxType, b) != 0)
                {
                    return false; // not there, or a dangling link: nothing to set aside as a file kind
                }
            }
        }

        return !IsRegularMode(BitConverter.ToUInt16(buffer[ModeOffset..]));
    }

    private static SafeFileHandle OpenHandle(string path, int flags)
    {
        int fd = Open(path, flags | NonBlocking | CloseOnExec | NoTerminal, Permissions);
        if (fd >= 0)
        {
            return new SafeFileHandle(fd, ownsHandle: true);
        }

        int errno = Marshal.GetLastPInvokeError();
        string reason = Marshal.GetPInvokeErrorMessage(errno);
        throw errno switch
        {
            NoSuchFile => new FileNotFoundException($"{path}: {reason}", path),
            NotPermitted or AccessDenied => new UnauthorizedAccessException($"{path}: {reason}"),
            IsDirectory => new UnusableFileException(path, "is a directory"),
            NoReader => new UnusableFileException(path, "is a FIFO"),
            _ => new IOException($"{path}: {reason}", errno),
        };
    }

    private static long CheckRegular(SafeFileHandle handle, string path)
    {
        Span<byte> buffer = stackalloc byte[StatxBufferSize];
        int result;
        unsafe
        {
            fixed (byte* b = buffer)
            {
                result = Statx((int)handle.DangerousGetHandle(), "", EmptyPath, StatxType | StatxSize, b);
            }
        }

        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }

        int mode = BitConverter.ToUInt16(buffer[ModeOffset..]);
        if (!IsRegularMode(mode))
        {
            throw new UnusableFileException(path, "is " + KindName(mode));
        }

        return (long)BitConverter.ToUInt64(buffer[SizeOffset..]);
    }

    private static bool IsRegularMode(int mode) => (mode & 0xF000) == 0x8000;

    private static string KindName(int mode) => (mode & 0xF000) switch
    {
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x4000 => "a directory",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "not a regular file",
    };

    private static FileStream OpenReadPortable(string path, long maxBytes)
    {
        if (Directory.Exists(path))
        {
            throw new UnusableFileException(path, "is a directory");
        }

        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        try
        {
            if (!stream.CanSeek)
            {
                throw new UnusableFileException(path, "is not a regular file");
            }

            if (stream.Length > maxBytes)
            {
                throw new UnusableFileException(path, $"is {stream.Length} bytes long, more than the {maxBytes} such a file can be");
            }

            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private static FileStream OpenWritePortable(string path, FileMode mode)
    {
        if (Directory.Exists(path))
        {
            throw new UnusableFileException(path, "is a directory");
        }

        return new FileStream(path, mode, FileAccess.Write, FileShare.Read, bufferSize: 1);
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc.so.6", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int directoryOrFile, string path, int flags, uint mask, byte* buffer);

}
