using System.Globalization;

namespace Stairleap.Engine;

/// <summary>
/// Sets a damaged database aside with its log companions so that a crash at any point loses none of
/// them. Everything is first linked into a folder named ".partial"; the folder is renamed to its
/// final name once complete; only then do the live files go, companions before the database. A
/// crash before the rename leaves every live file in place (and the next start sets it aside
/// again); a crash after it leaves a complete copy. The database goes last because SQLite deletes
/// a -wal it finds beside a fresh, empty database.
/// </summary>
internal static class DamagedFile
{
    public const string PartialSuffix = ".partial";

    private static readonly string[] s_companions = ["-wal", "-shm", "-journal"];

    /// <summary>Called between the steps with the step's name; tests throw from it to stop the set-aside there.</summary>
    internal static Action<string>? StepHook { get; set; }

    /// <summary>
    /// Moves <paramref name="path"/> and its companions into the folder "path.damaged-yyyyMMdd-HHmmss"
    /// (a counter added on a clash), under their own names, and returns the folder.
    /// </summary>
    public static string MoveAside(string path, DateTime? now = null)
    {
        string name = Path.GetFileName(path);
        string aside = FreeFolderName(path, now);
        RemoveUnfinished(path);
        string partial = aside + PartialSuffix;
        Directory.CreateDirectory(partial);
        Step("folder made");
        foreach (string suffix in s_companions)
        {
            if (File.Exists(path + suffix))
            {
                FileLink.LinkOrCopy(path + suffix, Path.Combine(partial, name + suffix));
                Step("linked " + suffix);
            }
        }

        FileLink.LinkOrCopy(path, Path.Combine(partial, name));
        Step("linked database");
        Directory.Move(partial, aside);
        Step("folder complete");
        foreach (string suffix in s_companions)
        {
            if (File.Exists(path + suffix))
            {
                File.Delete(path + suffix);
                Step("removed " + suffix);
            }
        }

        File.Delete(path);
        Step("removed database");
        return aside;
    }

    /// <summary>"path.damaged-yyyyMMdd-HHmmss", with a counter when that name is taken.</summary>
    public static string FreeFolderName(string path, DateTime? now = null)
    {
        string stamp = (now ?? DateTime.Now).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; Taken(aside); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }

        return aside;
    }

    private static void Step(string name) => StepHook?.Invoke(name);

    private static bool Taken(string aside) =>
        Directory.Exists(aside) || File.Exists(aside) || Directory.Exists(aside + PartialSuffix);

    /// <summary>
    /// A ".partial" folder is what a crash left before its rename; the live files it was copying are
    /// all still in place (nothing is removed before the rename), so it holds nothing of its own.
    /// </summary>
    private static void RemoveUnfinished(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder is null)
        {
            return;
        }

        foreach (string unfinished in Directory.GetDirectories(folder, Path.GetFileName(path) + ".damaged-*" + PartialSuffix))
        {
            Directory.Delete(unfinished, recursive: true);
        }
    }
}
