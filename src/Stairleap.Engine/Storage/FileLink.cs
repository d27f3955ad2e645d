using System.Runtime.InteropServices;

namespace Stairleap.Engine;

/// <summary>A second name for a file (a hard link), or a copy where the file system has no links.</summary>
internal static partial class FileLink
{
    public static void LinkOrCopy(string existing, string newPath)
    {
        if (!OperatingSystem.IsWindows() && Link(existing, newPath) == 0)
        {
            return;
        }

        File.Copy(existing, newPath);
        using var copy = new FileStream(newPath, FileMode.Open, FileAccess.ReadWrite);
        copy.Flush(flushToDisk: true);
    }

    [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Link(string existing, string newPath);
}
