namespace Stairleap.Desktop.Tests;

/// <summary>One dotnet publish of the desktop project (linux-x64, the default) into a temporary folder, shared by a test class.</summary>
public sealed class PublishedFolder : IDisposable
{
    public PublishedFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stairleap-publish-" + Guid.NewGuid().ToString("N")[..10]);
        Publish = DesktopProcess.RunProgram("dotnet", ["publish", Project, "-o", Path, "-p:UseSharedCompilation=false"], display: null, timeoutSeconds: 600);
    }

    /// <summary>The desktop project's folder: it holds bin/&lt;configuration&gt;/net10.0 with the dll the other tests run.</summary>
    public static string Project => System.IO.Path.GetFullPath(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(ToolPaths.DesktopDll())!, "..", "..", ".."));

    public string Path { get; }

    public DesktopRun Publish { get; }

    public string Executable => System.IO.Path.Combine(Path, "Stairleap.Desktop");

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
