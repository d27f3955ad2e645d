namespace Stairleap.Desktop.Tests;

/// <summary>
/// One publish of the desktop project compiled by the ReadyToRun step (-p:PublishNative=false): the
/// same ahead-of-time code as a Release build, with the JIT left for what that code cannot hold.
/// </summary>
public sealed class ReadyToRunFolder : IDisposable
{
    public ReadyToRunFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stairleap-r2r-" + Guid.NewGuid().ToString("N")[..10]);
        Publish = DesktopProcess.RunProgram("dotnet", ["publish", PublishedFolder.Project, "-o", Path, "-p:PublishNative=false", "-p:UseSharedCompilation=false"], display: null, timeoutSeconds: 600);
    }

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
