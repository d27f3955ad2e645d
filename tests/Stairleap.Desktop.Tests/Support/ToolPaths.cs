namespace Stairleap.Desktop.Tests;

/// <summary>Finds programs on PATH and the desktop executable built beside these tests.</summary>
internal static class ToolPaths
{
    public static string? Find(string program)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path is null)
        {
            return null;
        }

        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The Stairleap.Desktop.dll of the same configuration as this test assembly.</summary>
    public static string DesktopDll()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Stairleap.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        if (dir is null)
        {
            throw new InvalidOperationException("The repository root (Stairleap.sln) is not above " + AppContext.BaseDirectory);
        }

#if DEBUG
        const string configuration = "Debug";
#else
        const string configuration = "Release";
#endif
        string dll = Path.Combine(dir, "src", "Stairleap.Desktop", "bin", configuration, "net10.0", "Stairleap.Desktop.dll");
        if (!File.Exists(dll))
        {
            throw new InvalidOperationException("Build the desktop project first; not found: " + dll);
        }

        return dll;
    }
}
