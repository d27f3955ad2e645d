/*
 * Makes the game write screenshots and its icon to places where that cannot work, and checks the
 * exit code, the message and what is left on disk. Full disks are small mounts that Mounts.FillUp
 * fills with a filler file; targets that are no file are FIFOs from MakeFifo. A failed shot asked
 * for by an option, or a failed icon, ends with exit 1, while a failed F12 shot only prints an
 * error and the session still exits with 0.
 */
using Stairleap.Engine.Tests;

namespace Stairleap.Desktop.Tests;

/// <summary>A screenshot is reported saved only once it is whole on disk; a target that is no file is refused, not waited on.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ScreenshotWriteTests(VirtualDisplay display)
{
    /// <summary>
    /// Opening a FIFO for writing waits until somebody reads it, so this limit turns a game that
    /// hangs there into a timed-out run.
    /// </summary>
    private const int TimeoutSeconds = 60;

    [NeedsDisplayAndMountFact]
    public void A_last_frame_or_window_shot_that_does_not_fit_on_the_disk_exits_1_and_leaves_no_file()
    {
        using var dir = new TempFolder();
        string disk = dir.File("disk");
        // The mount lies inside the temporary folder and is released at the end of this block,
        // before that folder is disposed.
        using (Mounts.TinyDisk(disk, 1 << 20))
        {
            Mounts.FillUp(Path.Combine(disk, "filler"));
            foreach (string option in new[] { "--screenshot", "--window-shot" })
            {
                string shot = Path.Combine(disk, "shot.png");
                // The data folder is kept off the full disk, so the shot is the only write that
                // runs out of room.
                var run = DesktopProcess.Run(["--scene", "DesktopTest", "--frames", "5", "--data-dir", dir.File("data"), option, shot], display.Display, timeoutSeconds: TimeoutSeconds);
                Assert.True(run.ExitCode == 1, $"{option}\n{run}");
                Assert.Contains("error: could not write screenshot " + shot, run.StandardError, StringComparison.Ordinal);
                // The whole folder is listed, so a partly written file under another name would
                // show up too.
                Assert.Equal(["filler"], Directory.GetFileSystemEntries(disk).Select(Path.GetFileName));
            }
        }
    }

    [NeedsDisplayAndMountFact]
    public void F12_on_a_full_data_folder_says_the_shot_was_not_saved()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        using (Mounts.TinyDisk(data, 1 << 20))
        {
            // The saves are made while there is room; then the disk fills.
            var made = DesktopProcess.Run(["--scene", "DesktopTest", "--frames", "5", "--data-dir", data], display.Display, timeoutSeconds: TimeoutSeconds);
            Assert.True(made.ExitCode == 0, made.ToString());
            Mounts.FillUp(Path.Combine(data, "filler"));

            var run = DesktopProcess.Run(["--scene", "DesktopTest", "--frames", "10", "--script", "key f12 at 5", "--data-dir", data], display.Display, timeoutSeconds: TimeoutSeconds);
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.DoesNotContain("screenshot saved", run.StandardError, StringComparison.Ordinal);
            // Only the start of the name is compared, as the game chooses the rest.
            Assert.Contains("error: could not write screenshot " + Path.Combine(data, "screenshot-"), run.StandardError, StringComparison.Ordinal);
            Assert.Empty(Directory.GetFiles(data, "*.png"));
            // The pattern finds names that begin with a dot, so a hidden partial file counts as
            // left behind as well.
            Assert.Empty(Directory.GetFiles(data, ".*"));
        }
    }

    [NeedsDisplayFact]
    public void A_fifo_as_the_shot_is_refused_at_once_and_left_as_it_is()
    {
        using var dir = new TempFolder();
        string fifo = dir.File("shot.png");
        MakeFifo(fifo);

        var run = DesktopProcess.Run(["--scene", "DesktopTest", "--frames", "5", "--data-dir", dir.File("data"), "--screenshot", fifo], display.Display, timeoutSeconds: TimeoutSeconds);
        Assert.True(run.ExitCode == 1 && !run.TimedOut, run.ToString());
        Assert.Contains($"error: could not write screenshot {fifo}: something other than a file is there", run.StandardError, StringComparison.Ordinal);
        // The listing comes in no promised order, hence the sort. Just the data folder and the
        // FIFO may be there, with no temporary file beside them.
        Assert.Equal(["data", "shot.png"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order());
        Assert.True(Stairleap.Engine.RegularFile.IsSpecial(fifo), "the FIFO was replaced");
    }

    [Fact]
    public void The_icon_is_refused_where_a_fifo_is_and_written_where_a_file_can_be()
    {
        using var dir = new TempFolder();
        string fifo = dir.File("fifo.png");
        MakeFifo(fifo);
        var refused = DesktopProcess.Run(["--write-icon", fifo], display: null, timeoutSeconds: TimeoutSeconds);
        Assert.True(refused.ExitCode == 1 && !refused.TimedOut, refused.ToString());
        Assert.Contains($"error: cannot write the icon: {fifo} is a FIFO", refused.StandardError, StringComparison.Ordinal);

        // The folder none is never made, so this write fails for want of a parent folder and not
        // because of what is at the target.
        var missing = DesktopProcess.Run(["--write-icon", dir.File(Path.Combine("none", "icon.png"))], display: null, timeoutSeconds: TimeoutSeconds);
        Assert.True(missing.ExitCode == 1 && missing.StandardError.StartsWith("error: cannot write the icon: ", StringComparison.Ordinal), missing.ToString());

        string icon = dir.File("icon.png");
        var written = DesktopProcess.Run(["--write-icon", icon], display: null, timeoutSeconds: TimeoutSeconds);
        Assert.True(written.ExitCode == 0, written.ToString());
        Assert.Null(WrittenPng.Incomplete(icon));
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        // A false WaitForExit ends the check early; ExitCode would throw while mkfifo is still
        // running.
        Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0, "mkfifo failed");
    }
}
