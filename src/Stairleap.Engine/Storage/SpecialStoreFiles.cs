using System.Runtime.InteropServices;

namespace Stairleap.Engine;

/// <summary>
/// Sets aside what stands where one of the store's files belongs but is no regular file: a FIFO, a
/// folder, a link to a device. SQLite opens its files itself, so it would wait on a FIFO for ever,
/// and a folder or /dev/null in their place leaves every start without a save. Such things are
/// renamed (a copy of a FIFO never ends, and a folder cannot be linked) into a damaged folder, as a
/// damaged save is; each rename is whole, so a crash between two leaves each either here or there.
/// </summary>
internal static partial class SpecialStoreFiles
{
    private static readonly string[] s_companions = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Moves the special ones among the store's files at <paramref name="path"/> aside; when the
    /// database itself is one, its companions go with it (a log without its database is no save).
    /// Returns what was moved and where, for the log, or null when every file there is regular.
    /// </summary>
    public static string? SetAside(string path)
    {
        bool database = RegularFile.IsSpecial(path);
        var suffixes = new List<string>(4);
        foreach (string suffix in s_companions)
        {
            if (database ? Present(path + suffix) : RegularFile.IsSpecial(path + suffix))
            {
                suffixes.Add(suffix);
            }
        }

        if (!database && suffixes.Count == 0)
        {
            return null;
        }

        // The database last: a companion left behind by a crash still has its special database beside it.
        if (database)
        {
            suffixes.Add("");
        }

        string folder = MoveIntoDamaged(path, suffixes);
        string names = string.Join(", ", suffixes.Select(s => Path.GetFileName(path) + s));
        // A companion is named by its whole path: the line is about that file, not the database.
        string companions = string.Join(", ", suffixes.Select(s => path + s));
        return database
            ? $"the database was no regular file; moved {names} to {folder} and started a fresh store"
            : $"{companions} stood in place of its companions but {(suffixes.Count == 1 ? "was no regular file" : "were no regular files")}; moved to {folder}, the database kept";
    }

    /// <summary>Whether the database or any of its companions is there and no regular file.</summary>
    public static bool Any(string path) => RegularFile.IsSpecial(path) || s_companions.Any(s => RegularFile.IsSpecial(path + s));

    /// <summary>Renames the store's files with <paramref name="suffixes"/> into a new damaged folder and returns the folder.</summary>
    public static string MoveIntoDamaged(string path, IReadOnlyList<string> suffixes)
    {
        string folder = DamagedFile.FreeFolderName(path);
        Directory.CreateDirectory(folder);
        string name = Path.GetFileName(path);
        foreach (string suffix in suffixes)
        {
            Move(path + suffix, Path.Combine(folder, name + suffix));
        }

        return folder;
    }

    /// <summary>Whether anything is there, a dangling link included.</summary>
    public static bool Present(string path)
    {
        try
        {
            _ = File.GetAttributes(path);
            return true;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
    }

    private static void Move(string from, string to)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(from))
            {
                Directory.Move(from, to);
            }
            else
            {
                File.Move(from, to);
            }

            return;
        }

        // rename(2) moves the entry itself, whatever its kind, and never follows a link.
        if (Rename(from, to) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException($"{from} could not be moved to {to}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Rename(string from, string to);
}
