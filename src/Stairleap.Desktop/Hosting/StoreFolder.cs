using System.Text;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>Whether saves can be kept in a folder at all, before the store tries and falls back to memory with a vaguer message.</summary>
internal static class StoreFolder
{
    /// <summary>The longest path, in bytes, that SQLite's Unix file layer opens.</summary>
    public const int MaxPathBytes = 512;

    // The longest name SQLite gives a file beside the store.
    private const string LongestFile = PreferenceStoreLocation.FileName + "-journal";

    /// <summary>The longest folder path a store can be kept under.</summary>
    public static readonly int MaxFolderBytes = MaxPathBytes - 1 - LongestFile.Length;

    /// <summary>Why SQLite cannot open a store in <paramref name="folder"/> (its path is too long); null when it can.</summary>
    public static string? TooLong(string folder)
    {
        int bytes = Encoding.UTF8.GetByteCount(Path.TrimEndingDirectorySeparator(folder));
        return bytes > MaxFolderBytes
            ? $"the folder's path is {bytes} bytes long, and SQLite opens no store in a folder whose path is longer than {MaxFolderBytes} bytes"
            : null;
    }
}
