/*
 * Runs the game as a separate process and judges it from outside, by its exit status, its two
 * output streams and the files it leaves. Status 0 means a completed run, 2 a refused command
 * line, and 1 a failure around it, such as no display, no home folder or a picture that cannot be
 * written. Tests that need a window use the shared display; headless runs and early refusals pass
 * a null one. Temporary data folders keep saves apart, and the preference test reuses one on
 * purpose to carry a value into a second run.
 */
namespace Stairleap.Desktop.Tests;

/// <summary>The real executable's command line and exit statuses.</summary>
[Collection(DisplayCollection.Name)]
public class ExecutableTests(VirtualDisplay display)
{
    [Theory]
    [InlineData("unknown option '--nope'", "--nope")]
    [InlineData("--width must be at least 270, not -5", "--width", "-5")]
    [InlineData("--frames expects a whole number, not 'ten'", "--frames", "ten")]
    [InlineData("--width must be at most 16384, not 2147483647", "--width", "2147483647")]
    [InlineData("--screenshot needs a value", "--screenshot")]
    [InlineData("--screenshot needs the window: --headless draws nothing", "--headless", "--frames", "5", "--screenshot", "/tmp/never.png")]
    [InlineData("--screenshot saves a PNG, so the name must end in .png, not 'last.jpg'", "--screenshot", "last.jpg")]
    public void Bad_options_exit_2_with_the_problem_and_the_usage(string problem, params string[] args)
    {
        // Refused before any window opens, so no display is needed.
        var run = DesktopProcess.Run(args, display: null, timeoutSeconds: 30);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("error: " + problem, run.StandardError, StringComparison.Ordinal);
        // Both sides are brought to the platform's line ending, so the comparison rests on the
        // words alone.
        Assert.Contains(DesktopOptions.Usage, run.StandardError.ReplaceLineEndings(Environment.NewLine), StringComparison.Ordinal);
        // Problems and the usage that goes with them belong on standard error; only --help, below,
        // prints the usage on standard output.
        Assert.Equal("", run.StandardOutput);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var run = DesktopProcess.Run(["--help"], display: null, timeoutSeconds: 30);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(DesktopOptions.Usage, run.StandardOutput.ReplaceLineEndings(Environment.NewLine));
    }

    [NeedsDisplayFact]
    public void Frames_ends_the_run_with_exit_0_and_the_screenshot_written()
    {
        using var dir = new TempFolder();
        string shot = dir.File("last.png");
        var run = DesktopProcess.Run(["--frames", "10", "--data-dir", dir.Path, "--screenshot", shot], display.Display);
        // Checked before the status, so that a hang is reported as a hang and not as a wrong exit
        // code.
        Assert.False(run.TimedOut, run.ToString());
        Assert.Equal(0, run.ExitCode);
        Assert.True(new FileInfo(shot).Length > 0, run.ToString());
    }

    [NeedsDisplayFact]
    public void An_unknown_scene_exits_2_with_the_usage()
    {
        // Its own folder: the default one may be held by another game running on this machine.
        using var dir = new TempFolder();
        var run = DesktopProcess.Run(["--scene", "Nowhere", "--frames", "5", "--data-dir", dir.Path], display.Display);
        // A well-formed but unknown name counts as a command-line mistake, hence 2 and the usage,
        // as for a malformed option.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("error: --scene: no scene is registered under the name 'Nowhere'", run.StandardError, StringComparison.Ordinal);
        Assert.Contains(DesktopOptions.Usage, run.StandardError.ReplaceLineEndings(Environment.NewLine), StringComparison.Ordinal);
    }

    [NeedsDisplayFact]
    public void Escape_quits_cleanly_long_before_the_frame_budget()
    {
        using var dir = new TempFolder();
        var run = DesktopProcess.Run(["--scene", "DesktopTest", "--frames", "100000", "--script", "key escape at 5", "--data-dir", dir.Path], display.Display);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The line ending closes the number: without it "frame 5" would also match "frame 50".
        Assert.Contains("back: quit at frame 5" + Environment.NewLine, run.StandardError, StringComparison.Ordinal);
    }

    [NeedsDisplayFact]
    public void A_preference_set_before_Escape_is_there_in_the_next_run()
    {
        using var dir = new TempFolder();
        // The list ends with --script, so each run below appends its own script as that option's
        // value.
        string[] args = ["--scene", "DesktopTest", "--frames", "100000", "--data-dir", dir.Path, "--script"];
        var first = DesktopProcess.Run([.. args, "click 100,215 at 10; key escape at 20"], display.Display);
        // The click must be seen to count in this run, or the check on the second run would prove
        // nothing about saving.
        Assert.True(first.ExitCode == 0 && first.StandardError.Contains("gui: pressed 1", StringComparison.Ordinal), first.ToString());
        Assert.Contains("back: quit at frame 20" + Environment.NewLine, first.StandardError, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(dir.Path, "prefs.db")), first.ToString());

        var second = DesktopProcess.Run([.. args, "key escape at 5"], display.Display);
        Assert.True(second.ExitCode == 0, second.ToString());
        // This run clicks nothing, so the 1 can only come from what the first run stored in the
        // shared folder.
        Assert.Contains("gui: presses so far 1", second.StandardError, StringComparison.Ordinal);
    }

    [NeedsDisplayFact]
    public void F12_saves_a_timestamped_screenshot_in_the_data_folder_and_logs_it()
    {
        using var dir = new TempFolder();
        var run = DesktopProcess.Run(["--scene", "DesktopTest", "--frames", "10", "--script", "key f12 at 5", "--data-dir", dir.Path], display.Display);
        Assert.True(run.ExitCode == 0, run.ToString());
        string shot = Assert.Single(Directory.GetFiles(dir.Path, "screenshot-*.png"));
        Assert.Contains("screenshot saved: " + shot, run.StandardError, StringComparison.Ordinal);
        var picture = Screenshot.Load(shot);
        // No size was given, so the picture has the default window size.
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        // Drawn straight into the window, the picture has to be drawn into the texture as well to be saved.
        Assert.True(picture.DistinctColors() > 8, $"the screenshot is blank ({picture.DistinctColors()} colours)");
    }

    [NeedsDisplayFact]
    public void A_window_shot_makes_its_missing_folders_and_one_that_cannot_be_written_exits_1()
    {
        using var dir = new TempFolder();
        // Two folder levels are missing, so making only the last one would not be enough.
        string shot = dir.File(Path.Combine("new", "deeper", "window.png"));
        var run = DesktopProcess.Run(["--scene", "DesktopTest", "--frames", "5", "--data-dir", dir.Path, "--window-shot", shot], display.Display);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), run.ToString());

        // Its folder would have to be made under a plain file.
        File.WriteAllText(dir.File("plain"), "");
        string unwritable = dir.File(Path.Combine("plain", "window.png"));
        // A plain file cannot hold a folder whatever rights the tests run with, which a
        // write-protected folder would not ensure.
        var failed = DesktopProcess.Run(["--scene", "DesktopTest", "--frames", "5", "--data-dir", dir.Path, "--window-shot", unwritable], display.Display);
        Assert.True(failed.ExitCode == 1, failed.ToString());
        Assert.Contains("error: cannot create the folder for screenshot " + unwritable, failed.StandardError, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 495 bytes is still used, 496 is refused as a
    /// bad option.
    /// </summary>
    [Theory]
    [InlineData(495, 0)]
    [InlineData(496, 2)]
    public void A_data_folder_is_used_up_to_the_longest_path_SQLite_opens_and_refused_past_it(int length, int status)
    {
        using var dir = new TempFolder();
        // Folder names of at most 255 bytes each, as the file system takes them.
        string folder = dir.Path;
        while (folder.Length < length)
        {
            // The 1 taken off is for the separator that Path.Combine adds. From a path of 30 to
            // 495: 30 + 1 + 200 = 231, then 432, then min(200, 62) = 62 letters, which lands on
            // 495.
            folder = Path.Combine(folder, new string('d', Math.Min(200, length - folder.Length - 1)));
        }

        // Length counts characters while the message counts bytes; the two agree as long as the
        // temporary folder's path is ASCII.
        Assert.Equal(length, folder.Length);
        var run = DesktopProcess.Run(["--headless", "--frames", "3", "--data-dir", folder], display: null, timeoutSeconds: 30);
        Assert.True(run.ExitCode == status, run.ToString());
        if (status == 0)
        {
            // The test makes none of the nested folders, so finding the store there shows that the
            // run created them.
            Assert.True(File.Exists(Path.Combine(folder, "prefs.db")), run.ToString());
            Assert.DoesNotContain("cannot be used", run.StandardError, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains($"error: --data-dir: the folder's path is {length} bytes long, and SQLite opens no store", run.StandardError, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_user_whose_home_folder_does_not_exist_is_told_so_instead_of_saving_elsewhere()
    {
        using var dir = new TempFolder();
        string home = dir.File("gone");
        // XDG_DATA_HOME is set to empty so that a value from the tester's own session cannot
        // provide a place for the saves.
        var env = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = "" };
        var run = DesktopProcess.Run(["--headless", "--frames", "3"], display: null, env, timeoutSeconds: 30);
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains($"error: there is no home folder to keep saves in ({home} does not exist); give --data-dir DIR or set XDG_DATA_HOME", run.StandardError, StringComparison.Ordinal);
        // The missing home must stay missing: the run may not create it in order to save there.
        Assert.False(Directory.Exists(home));

        // A data home of its own is enough.
        var withDataHome = DesktopProcess.Run(["--headless", "--frames", "3"], display: null, new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = dir.File("data") }, timeoutSeconds: 30);
        Assert.True(withDataHome.ExitCode == 0, withDataHome.ToString());
        // HOME is still missing in this run. The saves go into a "stairleap" folder below the data
        // home, and the run makes both.
        Assert.True(File.Exists(dir.File(Path.Combine("data", "stairleap", "prefs.db"))), withDataHome.ToString());
    }

    [Fact]
    public void Without_a_display_it_says_so_and_exits_1()
    {
        // Both variables are emptied, so neither an X nor a Wayland session of the tester can be
        // picked up.
        var run = DesktopProcess.Run(["--frames", "1"], display: null, new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" }, timeoutSeconds: 30);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("could not open a window", run.StandardError, StringComparison.Ordinal);
    }
}
