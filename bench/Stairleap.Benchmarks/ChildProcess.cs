using System.Diagnostics;

namespace Stairleap.Benchmarks;

/// <summary>Starts our executables as a player would: through the dotnet host from the repository's build output, or as published.</summary>
internal static class ChildProcess
{
    public static string RepositoryRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Stairleap.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? throw new InvalidOperationException("The repository root (Stairleap.sln) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The main assembly of a project built in this benchmark's configuration (Release).</summary>
    public static string Dll(string projectFolder, string name)
    {
        string path = Path.Combine(RepositoryRoot(), projectFolder, name, "bin", Configuration, "net10.0", name + ".dll");
        return File.Exists(path) ? path : throw new InvalidOperationException($"Build {name} first (dotnet build -c {Configuration}); not found: {path}");
    }

    /// <summary>
    /// The program to run for a project: its executable in <paramref name="publishedFolder"/> when one
    /// is given (a published build, native or not), else the dll built in this configuration.
    /// </summary>
    public static string Program(string? publishedFolder, string projectFolder, string name)
    {
        if (publishedFolder is null)
        {
            return Dll(projectFolder, name);
        }

        string path = Path.GetFullPath(Path.Combine(publishedFolder, name));
        return File.Exists(path) ? path : throw new InvalidOperationException($"No {name} in {publishedFolder}; publish it there first (dotnet publish {projectFolder}/{name} -o DIR)");
    }

    /// <summary>A dll through the dotnet host, anything else as the executable it is.</summary>
    public static ProcessStartInfo Start(string program, params string[] args)
    {
        if (program.EndsWith(".dll", StringComparison.Ordinal))
        {
            return Dotnet(program, args);
        }

        var psi = Dotnet(program, args);
        psi.FileName = program;
        psi.ArgumentList.RemoveAt(0);
        return psi;
    }

    public static ProcessStartInfo Dotnet(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        // Software GL under a virtual screen, as the desktop tests use it.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["MESA_GL_VERSION_OVERRIDE"] = "3.3";
        return psi;
    }

#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif
}
