using System.Diagnostics;

namespace Stairleap.Benchmarks;

/// <summary>Starts our executables as a player would (through the dotnet host), from the repository's build output.</summary>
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
