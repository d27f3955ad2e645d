/*
 * Publishes the desktop project and checks what lands in the folder and that the executable there
 * runs by itself. The class fixture makes one publish with the project's default settings, which
 * all tests but the theory share and only read; the theory publishes again for each row into a
 * temporary folder of its own. The two run tests start the shared executable with PATH and
 * DOTNET_ROOT pointing nowhere and judge it by its exit code and the file it leaves.
 */
namespace Stairleap.Desktop.Tests;

/// <summary>The installable folder: it holds what a machine without .NET needs, and it runs there.</summary>
[Collection(DisplayCollection.Name)]
public sealed class PublishTests(VirtualDisplay display, PublishedFolder folder) : IClassFixture<PublishedFolder>
{
    // No SDK or shared runtime to fall back on: the folder has to bring its own.
    private static readonly Dictionary<string, string> s_noDotnet = new()
    {
        ["PATH"] = "/nonexistent",
        ["DOTNET_ROOT"] = "/nonexistent",
    };

    [Fact]
    public void Publish_gives_one_native_executable_with_the_native_libraries_icon_and_desktop_entry()
    {
        // The fixture keeps the exit code without checking it, so a failed publish is reported
        // here with its output and not as a missing file further down.
        Assert.True(folder.Publish.ExitCode == 0, folder.Publish.ToString());
        foreach (string file in new[] { "Stairleap.Desktop", "libraylib.so", "libe_sqlite3.so", "stairleap.png", "stairleap.desktop" })
        {
            Assert.True(File.Exists(System.IO.Path.Combine(folder.Path, file)), file + " is missing from " + folder.Path);
        }

        // Compiled to native code: no assemblies and no runtime to load beside it.
        foreach (string file in new[] { "Stairleap.dll", "Stairleap.Desktop.dll", "libcoreclr.so", "libhostfxr.so" })
        {
            Assert.False(File.Exists(System.IO.Path.Combine(folder.Path, file)), file + " is in the native folder " + folder.Path);
        }

        // An ELF binary opens with 0x7F and the letters ELF; a launcher script under the same name
        // would fail here.
        byte[] elf = File.ReadAllBytes(folder.Executable)[..4];
        Assert.Equal(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F' }, elf);
        byte[] png = File.ReadAllBytes(System.IO.Path.Combine(folder.Path, "stairleap.png"));
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, png[..4]);
        string entry = File.ReadAllText(System.IO.Path.Combine(folder.Path, "stairleap.desktop"));
        // The entry has to name the executable by its full path in this very folder, in quotes.
        Assert.Contains($"Exec=\"{folder.Executable}\"", entry, StringComparison.Ordinal);
        Assert.Contains("Categories=Game;ArcadeGame;", entry, StringComparison.Ordinal);
    }

    // Where native compilation is not to be had (another system, or turned off), the folder holds
    // the assemblies compiled by the ReadyToRun step and a runtime of its own.
    [Theory]
    [InlineData("win-x64", "", "Stairleap.Desktop.exe", "raylib.dll", "e_sqlite3.dll", "coreclr.dll")]
    [InlineData("osx-arm64", "", "Stairleap.Desktop", "libraylib.dylib", "libe_sqlite3.dylib", "libcoreclr.dylib")]
    [InlineData("linux-x64", "-p:PublishNative=false", "Stairleap.Desktop", "libraylib.so", "libe_sqlite3.so", "libcoreclr.so", "libhostfxr.so")]
    public void Publish_without_native_compilation_gives_a_folder_with_the_game_and_its_native_libraries(string runtime, string property, params string[] files)
    {
        using var dir = new TempFolder();
        string[] args = ["publish", PublishedFolder.Project, "-r", runtime, "-o", dir.Path, "-p:UseSharedCompilation=false"];
        // The property is added only where a row gives one, since an empty string would be passed
        // on as an argument of its own.
        var publish = DesktopProcess.RunProgram("dotnet", property.Length > 0 ? [.. args, property] : args, display: null, timeoutSeconds: 600);
        Assert.True(publish.ExitCode == 0, publish.ToString());
        // The assemblies must be here in each row, the reverse of the native folder, where
        // Stairleap.dll must be absent.
        foreach (string file in files.Append("Stairleap.dll").Append("Stairleap.Engine.dll"))
        {
            Assert.True(File.Exists(System.IO.Path.Combine(dir.Path, file)), file + " is missing from the " + runtime + " folder");
        }
    }

    [Fact]
    public void The_published_game_runs_headless_without_dotnet()
    {
        using var dir = new TempFolder();
        var run = DesktopProcess.RunProgram(folder.Executable, ["--headless", "--frames", "120", "--data-dir", dir.Path], display: null, s_noDotnet, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The file shows that the run got as far as writing its data, which exit code 0 alone
        // would not.
        Assert.True(File.Exists(dir.File("prefs.db")), run.ToString());
    }

    [NeedsDisplayFact]
    public void The_published_game_opens_its_window_and_saves_a_screenshot()
    {
        using var dir = new TempFolder();
        string shot = dir.File("shot.png");
        var run = DesktopProcess.RunProgram(folder.Executable, ["--frames", "60", "--screenshot", shot, "--data-dir", dir.Path], display.Display, s_noDotnet, timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Length throws for a file that does not exist, so a missing shot fails here as well as an
        // empty one.
        Assert.True(new FileInfo(shot).Length > 0, run.ToString());
    }
}
