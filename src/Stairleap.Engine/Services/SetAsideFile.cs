using System.Globalization;

namespace Stairleap.Engine;

/// <summary>
/// Moves a small file the game cannot use (a FIFO, a device or a link to one, a folder, a file far
/// too long) out of the way under "NAME.damaged-yyyyMMdd-HHmmss", so the next start makes a fresh one
/// and the odd thing is kept for whoever put it there. A link is moved as a link: what it points at
/// is never touched.
/// </summary>
public static class SetAsideFile
{
    /// <summary>Renames <paramref name="path"/> beside itself and returns the new name; an <see cref="IOException"/> when it cannot.</summary>
    public static string Move(string path, DateTime? now = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string stamp = (now ?? DateTime.Now).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; Path.Exists(aside) || new FileInfo(aside).LinkTarget is not null; n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }

        // A folder (not a link to one) moves as a folder; everything else, links and FIFOs included, as a name.
        if (new FileInfo(path).LinkTarget is null && Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }

        return aside;
    }
}
