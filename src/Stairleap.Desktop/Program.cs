/*
 * Turns the command line into one run of the game and an exit code: 2 for arguments that do not
 * parse, 1 for an unusable default data folder or a failed icon write. Help, the folder check and
 * icon writing finish before GameProcess.Begin queues any work. After that, one process object
 * serves either the headless runner or the window, whose result becomes the exit code.
 */
using Stairleap.Engine;

namespace Stairleap.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        var options = DesktopOptions.Parse(args, out string? error);
        // Null options mean parsing failed, and only then is the error text used.
        if (options is null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine();
            Console.Error.Write(DesktopOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.Out.Write(DesktopOptions.Usage);
            return 0;
        }

        // Giving a data folder skips this check.
        if (options.DataDir is null && DefaultDataFolderProblem() is { } folderProblem)
        {
            Console.Error.WriteLine($"error: {folderProblem}");
            return 1;
        }

        if (options.WriteIcon is { } icon)
        {
            try
            {
                Stairleap.Assets.GameIcon.WritePng(icon);
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"error: cannot write the icon: {e.Message}");
                return 1;
            }
        }

        if (!options.Headless)
        {
            ComposeTable.SkipUnlessChosen();
        }

        // Art, sound, store and fonts are made on worker threads while the window opens.
        using var process = GameProcess.Begin(options);
        StartupTrace.Mark("workers queued");
        if (options.Headless)
        {
            return HeadlessRunner.Run(options, process);
        }

        // Declared after the process, so it is disposed first, while the process still exists.
        using var app = new DesktopApp(options, process);
        return app.Run();
    }

    /// <summary>Why saves cannot go to the user's data folder: there is none, or SQLite cannot open a store there.</summary>
    private static string? DefaultDataFolderProblem()
    {
        if (PreferenceStoreLocation.DefaultFolderProblem() is { } problem)
        {
            return problem + "; give --data-dir DIR or set XDG_DATA_HOME";
        }

        string folder = PreferenceStoreLocation.DefaultFolder();
        // Null from TooLong means the path fits, so null goes back and Main carries on.
        return StoreFolder.TooLong(folder) is { } tooLong ? $"cannot keep saves in {folder}: {tooLong}; give --data-dir DIR" : null;
    }
}
