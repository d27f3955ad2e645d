/*
 * Checks how font files are read, first in memory and on disk through FontFileReader, then in
 * whole runs of the game started as a separate process. The process tests steer fontconfig or the
 * kept choices towards a chosen file, then judge the run by its exit code, its "fonts:" lines on
 * standard error and often a screenshot. A file that cannot be used must cost one such line at
 * most, and the window must still draw. Tests marked NeedsDisplayFact draw on the shared virtual
 * display, while the last one makes a mute display server of its own.
 */
using System.Text.RegularExpressions;

namespace Stairleap.Desktop.Tests;

/// <summary>Font files the window meets in the wild: collections, and files that are not fonts at all.</summary>
[Collection(DisplayCollection.Name)]
public sealed partial class FontFileTests(VirtualDisplay display)
{
    /// <summary>
    /// Reads the file afresh on each call, so a test may change its array without touching
    /// another's.
    /// </summary>
    private static byte[] Regular() => File.ReadAllBytes(FontFixtures.SystemFont("DejaVu Sans") ?? throw new InvalidOperationException("DejaVu Sans is not installed"));

    private static byte[] Bold() => File.ReadAllBytes(FontFixtures.SystemFont("DejaVu Sans:bold") ?? throw new InvalidOperationException("DejaVu Sans Bold is not installed"));

    [Fact]
    public void A_collections_first_face_is_taken_out_whole_and_rasterises()
    {
        // The regular face goes in first, which is why the result is later compared with the
        // regular file's length and not the bold one's.
        byte[] collection = FontFixtures.Collection(Regular(), Bold());
        Assert.False(FontFace.Rasterises(collection)); // what the rasteriser makes of the collection as it stands

        byte[]? face = FontFileReader.FirstFace(collection, out string? problem);
        Assert.True(face is not null, problem);
        Assert.True(FontFace.Rasterises(face));
        Assert.Equal(Regular().Length, face.Length, tolerance: 4 * 32); // its tables, each padded to four bytes
    }

    /// <summary>
    /// The last case is a 16-byte collection header: the tag, a version, a count of one face, and
    /// the offset 0x0000FFFF. That offset, 65535, lies far past the end, so the header is accepted
    /// as a collection but its first face is not found.
    /// </summary>
    [Theory]
    [InlineData("", "too short to be a font")]
    [InlineData("this is not a font at all, only words", "not a TrueType or OpenType font")]
    [InlineData("ttcf\0\u0001\0\0\0\0\0\u0001\0\0\u00ff\u00ff", "a font collection whose first face is not a font")]
    public void A_file_that_is_not_a_font_is_refused_with_the_reason(string content, string problem)
    {
        Assert.Null(FontFileReader.FirstFace([.. content.Select(c => (byte)c)], out string? why));
        Assert.Equal(problem, why);
    }

    [Fact]
    public void A_face_cut_short_is_refused_before_the_rasteriser_reads_past_its_end()
    {
        byte[] regular = Regular();
        // The table directory sits at the front and survives the cut, but it still names tables in
        // the lost half. The check has to compare those ranges with the real length, because the
        // rasteriser is given no chance to notice.
        Assert.Null(FontFileReader.FirstFace(regular[..(regular.Length / 2)], out string? why));
        Assert.Equal("a damaged font (a table runs past the end of the file)", why);
    }

    [Fact]
    public void A_face_file_is_mapped_and_read_as_it_is_without_landing_on_the_managed_heap()
    {
        string path = FontFixtures.SystemFont("DejaVu Sans") ?? throw new InvalidOperationException("DejaVu Sans is not installed");
        // The counter covers this thread only, so other tests running at the same time do not
        // disturb it. It is read again before any assertion, since building the messages and
        // reading the file for comparison allocate too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        using var face = FontFileReader.Read(path, fallback: false, out string? problem, out _);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(face is not null, problem);
        // Read whole, the file alone would be some 700 KB of managed array.
        Assert.True(allocated < 64 * 1024, $"{allocated:N0} bytes allocated reading a {face.Length:N0}-byte face");
        Assert.True(face.Span.SequenceEqual(File.ReadAllBytes(path)));
        Assert.True(FontFace.Rasterises(face.Span));
    }

    [Fact]
    public void A_collection_on_disk_gives_its_first_face_and_a_file_too_short_or_missing_is_refused()
    {
        using var dir = new TempFolder();
        byte[] collection = FontFixtures.Collection(Regular(), Bold());
        File.WriteAllBytes(dir.File("pair.ttc"), collection);
        using (var face = FontFileReader.Read(dir.File("pair.ttc"), fallback: false, out string? problem, out _))
        {
            Assert.True(face is not null, problem);
            // The path through the disk and the path through memory must give the same bytes for
            // the same collection.
            Assert.True(face.Span.SequenceEqual(FontFileReader.FirstFace(collection, out _)));
            Assert.True(FontFace.Rasterises(face.Span));
        }

        // An empty file cannot be mapped at all: it is refused before.
        foreach (byte[] content in new[] { Array.Empty<byte>(), "ttcf"u8.ToArray() })
        {
            // The second content has a collection's tag and nothing after it, so the length has to
            // be checked before the header is read.
            File.WriteAllBytes(dir.File("short.ttf"), content);
            Assert.Null(FontFileReader.Read(dir.File("short.ttf"), fallback: false, out string? problem, out _));
            Assert.Equal("too short to be a font", problem);
        }

        // A missing file comes back as null with a problem that names it, not as an exception.
        Assert.Null(FontFileReader.Read(dir.File("missing.ttf"), fallback: false, out string? missing, out _));
        Assert.Contains("missing.ttf", missing, StringComparison.Ordinal);
    }

    [NeedsDisplayFact]
    public void A_collection_found_through_fontconfig_draws_the_window_without_a_word()
    {
        using var dir = new TempFolder();
        string fonts = Directory.CreateDirectory(dir.File("fonts")).FullName;
        File.WriteAllBytes(Path.Combine(fonts, "DejaVuPair.ttc"), FontFixtures.Collection(Regular(), Bold()));
        var env = FontFixtures.PrivateFontconfig(dir.Path, fonts);
        // Makes sure fontconfig really answers with the collection; otherwise the run could pass
        // on another font and prove nothing.
        Assert.EndsWith("DejaVuPair.ttc", FontFixtures.Match(env, "DejaVu Sans"), StringComparison.Ordinal);

        var run = DesktopProcess.Run(["--scene", "Main", "--frames", "10", "--data-dir", dir.File("data"), "--screenshot", dir.File("shot.png")], display.Display, env);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Silence matters here: falling back to another face would also give a screenshot, but
        // would leave a "fonts:" line.
        Assert.False(run.StandardError.Contains("fonts:", StringComparison.Ordinal), run.ToString());
        Assert.True(File.Exists(dir.File("shot.png")), run.ToString());
    }

    [NeedsDisplayFact]
    public void A_font_file_that_is_not_a_font_leaves_the_built_in_font_and_one_line()
    {
        using var dir = new TempFolder();
        string fonts = Directory.CreateDirectory(dir.File("fonts")).FullName;
        string file = Path.Combine(fonts, "DejaVuSans.ttf");
        // The order matters: fontconfig has to index the file while it is sound, and only then is
        // it spoiled. A file that was never a font would not be offered at all.
        File.WriteAllBytes(file, Regular());
        var env = FontFixtures.PrivateFontconfig(dir.Path, fonts);
        Assert.Equal(file, FontFixtures.Match(env, "DejaVu Sans")); // indexed while it was a font
        // Overwritten in place afterwards (a broken update): the folder is unchanged, so fontconfig's cache still holds the font.
        File.WriteAllBytes(file, new byte[4096]);
        Assert.Equal(file, FontFixtures.Match(env, "DejaVu Sans"));

        var run = DesktopProcess.Run(["--scene", "Main", "--frames", "10", "--data-dir", dir.File("data"), "--screenshot", dir.File("shot.png")], display.Display, env);
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = FontLines().Matches(run.StandardError);
        Assert.True(lines.Count == 1, run.ToString());
        Assert.Contains($"cannot read {file} (not a TrueType or OpenType font); text uses the built-in bitmap font", lines[0].Value, StringComparison.Ordinal);
        Assert.True(File.Exists(dir.File("shot.png")), run.ToString());
    }

    [NeedsDisplayFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_fontconfig_that_never_answers_holds_the_start_for_a_few_seconds_only()
    {
        using var dir = new TempFolder();
        string bin = Directory.CreateDirectory(dir.File("bin")).FullName;
        string fake = Path.Combine(bin, "fc-match");
        // With exec the sleep takes the shell's place, so killing the fc-match process ends the
        // sleep too and leaves no child behind.
        File.WriteAllText(fake, "#!/bin/sh\nexec sleep 120\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // The fake's folder comes first in PATH and so hides the real fc-match, while other
        // programs are still found.
        var env = new Dictionary<string, string> { ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH") };

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var run = DesktopProcess.Run(["--scene", "Main", "--frames", "5", "--data-dir", dir.File("data")], display.Display, env, timeoutSeconds: 100);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The limit lies well below the fake's 120 s sleep and the 100 s allowed to the process,
        // so a start that waited for the answer would fail here. It is still wide enough for a
        // slow machine, given a wait of 3 s for fc-match.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"took {clock.Elapsed}\n{run}");
        var lines = FontLines().Matches(run.StandardError);
        Assert.True(lines.Count == 1 && lines[0].Value.Contains("fc-match did not answer within 3 s", StringComparison.Ordinal), run.ToString());
    }

    [NeedsDisplayFact]
    public void A_damaged_collection_named_in_fonts_txt_is_refused_the_text_is_drawn_with_the_next_face_and_the_next_start_passes_it_over()
    {
        using var dir = new TempFolder();
        string broken = dir.File("Broken.ttc");
        File.WriteAllBytes(broken, DamagedFonts.ShiftedCollection());
        string data = dir.File("data");
        // As a fontconfig that ranks the collection first for the text would have it.
        new FontChoices(broken, broken, FontChoices.Ask().Cjk).Save(data);
        // Both screenshots come from runs with the same seed and frame count, so that the text in
        // them can be compared.
        string[] args = ["--scene", "Main", "--frames", "10", "--seed", "1"];

        var first = DesktopProcess.Run([.. args, "--data-dir", data, "--screenshot", dir.File("shot.png")], display.Display);
        Assert.True(first.ExitCode == 0, first.ToString());
        var line = Assert.Single(FontLines().Matches(first.StandardError));
        Assert.Contains($"cannot read {broken} (a damaged font (", line.Value, StringComparison.Ordinal);
        Assert.EndsWith($"{DamagedFonts.RegularPath} is used instead", line.Value.TrimEnd(), StringComparison.Ordinal);
        // The kept list must already name the replacement after the first run, as the third run
        // starts from it.
        Assert.Equal(DamagedFonts.RegularPath, FontChoices.Load(data)?.Regular);

        // The text (counters, the hints on how to hop) drawn as a start with the system's own choice
        // draws it; the character below them moves a little differently from run to run.
        var reference = DesktopProcess.Run([.. args, "--data-dir", dir.File("reference"), "--screenshot", dir.File("reference.png")], display.Display);
        Assert.True(reference.ExitCode == 0, reference.ToString());
        var shot = Screenshot.Load(dir.File("shot.png"));
        // Not one pixel may differ in the upper half, where the text is.
        Assert.Equal(0, shot.Differences(Screenshot.Load(dir.File("reference.png")), 0, 0, shot.Width, shot.Height / 2));

        // Uses the same data folder as the first run. The damaged file is still there, so the
        // silence shows that it was not tried again.
        var next = DesktopProcess.Run([.. args, "--data-dir", data], display.Display);
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.False(next.StandardError.Contains("fonts:", StringComparison.Ordinal), next.ToString());
        Assert.DoesNotContain(broken, File.ReadAllText(Path.Combine(data, FontChoices.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_start_whose_display_cannot_carry_the_window_reads_no_kept_fonts()
    {
        using var dir = new TempFolder();
        new FontChoices(FontFixtures.SystemFont("DejaVu Sans"), null, null).Save(dir.Path);
        string kept = dir.File(FontChoices.FileName);
        // Read, the file's time of access moves on (the folder is mounted relatime).
        File.SetLastWriteTimeUtc(kept, new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // Under relatime a read moves the access time when it is not later than the modification
        // time. With access in 2000 and modification in 2001, any read would bring the year up to
        // the present, so a year still at 2000 shows that the file was not read.
        File.SetLastAccessTimeUtc(kept, new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        // A server that takes the connection and never answers: the check gives up after seconds,
        // long after fonts read alongside it would have been read.
        int n = Enumerable.Range(150, 100).First(i => !File.Exists($"/tmp/.X{i}-lock") && !File.Exists($"/tmp/.X11-unix/X{i}"));
        using var stand = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        stand.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{n}"));
        // Nothing ever accepts: the system completes the connection from the backlog, and the
        // client then waits for a reply that does not come.
        stand.Listen();
        try
        {
            var run = DesktopProcess.Run(["--frames", "3", "--data-dir", dir.Path], $":{n}", timeoutSeconds: 60);
            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Equal(2000, File.GetLastAccessTimeUtc(kept).Year);
        }
        finally
        {
            // A path left behind would make this number look taken when a later run searches for a
            // free display.
            File.Delete($"/tmp/.X11-unix/X{n}");
        }
    }

    /// <summary>
    /// Multiline lets ^ and $ match at each line's ends, so one match is one whole line and the
    /// number of matches is the number of messages.
    /// </summary>
    [GeneratedRegex("^.*fonts:.*$", RegexOptions.Multiline)]
    private static partial Regex FontLines();
}
