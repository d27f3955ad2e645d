using System.Globalization;

namespace Stairleap.Engine;

/// <summary>Renames a damaged database aside, with its log companions, so nothing in it is lost.</summary>
internal static class DamagedFile
{
    private static readonly string[] s_companions = ["-wal", "-shm", "-journal"];

    /// <summary>Moves <paramref name="path"/> to "path.damaged-yyyyMMdd-HHmmss" (a counter added on a clash) and returns the new path.</summary>
    public static string MoveAside(string path, DateTime? now = null)
    {
        string stamp = (now ?? DateTime.Now).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; Taken(aside); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }

        File.Move(path, aside);
        foreach (string suffix in s_companions)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }

        return aside;
    }

    private static bool Taken(string aside)
    {
        if (File.Exists(aside))
        {
            return true;
        }

        foreach (string suffix in s_companions)
        {
            if (File.Exists(aside + suffix))
            {
                return true;
            }
        }

        return false;
    }
}
