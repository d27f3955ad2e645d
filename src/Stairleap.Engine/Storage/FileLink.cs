/*
 * Keeps a file's content reachable under a second name, trying libc's link first and falling back
 * to a copy, so DamagedFile can then delete the live name.
 */
using System.Runtime.InteropServices;

namespace Stairleap.Engine;

/// <summary>A second name for a file (a hard link), or a copy where the file system has no links.</summary>
internal static partial class FileLink
{
    public static void LinkOrCopy(string existing, string newPath)
    {
        if (!OperatingSystem.IsWindows() && TryLink(existing, newPath))
        {
            return;
        }

        File.Copy(existing, newPath);
        // The caller deletes the source afterwards, so the copy's bytes must reach the disk first.
        using var copy = new FileStream(newPath, FileMode.Open, FileAccess.ReadWrite);
        copy.Flush(flushToDisk: true);
    }

    private static bool TryLink(string existing, string newPath)
    {
        try
        {
            // link returns 0 on success; any other result, whatever the error, leads to the copy.
            return Link(existing, newPath) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Link(string existing, string newPath);
}
