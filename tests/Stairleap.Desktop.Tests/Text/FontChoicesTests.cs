/*
 * Checks that the list of chosen font files is trusted only while it can be used. Choices are
 * saved to a temporary data folder, spoiled in some way, then read back with FontChoices.Load or
 * through a whole DesktopFonts.Load. The narrow tests expect null for a list that cannot be used;
 * the wider ones expect a working regular face and a list rewritten with the face fontconfig
 * gives. FontRefusals is a second record in the same folder, which stops a damaged file from being
 * tried at each start.
 */
namespace Stairleap.Desktop.Tests;

/// <summary>The faces fontconfig picked, kept in the data folder so a start need not ask it again.</summary>
public sealed class FontChoicesTests
{
    /// <summary>
    /// Asks the fixtures for the installed path on each access and throws when the font is missing,
    /// so a machine without it fails with a clear reason.
    /// </summary>
    private static string Regular => FontFixtures.SystemFont("DejaVu Sans") ?? throw new InvalidOperationException("DejaVu Sans is not installed");

    [Fact]
    public void What_is_kept_is_read_back()
    {
        // Load is first called on an empty folder, where it must give null rather than throw. The
        // equality after the save covers all three choices, the null one included.
        using var dir = new TempFolder();
        Assert.Null(FontChoices.Load(dir.Path));
        var kept = new FontChoices(Regular, Regular, null);
        kept.Save(dir.Path);
        Assert.Equal(kept, FontChoices.Load(dir.Path));
        // A leftover temporary file would mean that the new list was not moved into place.
        Assert.False(File.Exists(dir.File(FontChoices.FileName + ".tmp")));
    }

    /// <summary>
    /// The test puts the installed font's path in place of {0}. The cases are an empty list, a bold
    /// face without a regular one, a valid regular face beside a missing bold one, a relative path
    /// and a key with no path. The third shows that one missing file rejects the whole list.
    /// </summary>
    public static TheoryData<string> Unusable => new()
    {
        "",
        "bold {0}\n",
        "regular {0}\nbold /no/such/font.ttf\n",
        "regular fonts/DejaVuSans.ttf\n",
        "regular\n",
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Kept_choices_that_name_no_regular_face_or_a_file_that_is_gone_are_not_used(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(FontChoices.FileName), string.Format(System.Globalization.CultureInfo.InvariantCulture, content, Regular));
        Assert.Null(FontChoices.Load(dir.Path));
    }

    [Fact]
    public void A_kept_face_that_is_no_font_any_more_sends_the_start_to_fontconfig_and_its_answer_is_kept()
    {
        using var dir = new TempFolder();
        string broken = dir.File("DejaVuSans.ttf");
        // The file exists, so the list itself still loads; only reading the 4096 zero bytes as a
        // font fails.
        File.WriteAllBytes(broken, new byte[4096]);
        new FontChoices(broken, broken, null).Save(dir.Path);

        using var fonts = DesktopFonts.Load(dir.Path);
        Assert.True(fonts.Regular.IsTrueType);
        Assert.Equal(Regular, FontChoices.Load(dir.Path)?.Regular);
    }

    [Fact]
    public async Task Choices_that_fontconfig_no_longer_gives_are_replaced_for_the_next_start()
    {
        using var dir = new TempFolder();
        string copy = dir.File("Copy.ttf");
        // The copy is a sound font, so nothing fails on reading it; only the comparison with
        // fontconfig's present answer can replace it.
        File.Copy(Regular, copy);
        var kept = new FontChoices(copy, copy, null);
        kept.Save(dir.Path);

        // Zero delay starts the recheck at once, and the 30 s limit turns a hang into a failure.
        await kept.RecheckLater(dir.Path, TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(30));
        var now = FontChoices.Load(dir.Path);
        Assert.Equal(Regular, now?.Regular);
        Assert.Equal(FontChoices.Ask(), now);
    }

    [Fact]
    public void A_damaged_kept_face_is_said_once_and_not_chosen_again_and_fontconfigs_next_face_is_used()
    {
        using var dir = new TempFolder();
        string broken = dir.File("DejaVuSans.ttf");
        File.WriteAllBytes(broken, DamagedFonts.Damage("glyph locations all 0xFF"));
        var lines = new List<string>();
        var old = Stairleap.Engine.EngineLog.SetSink((_, line) =>
        {
            lock (lines)
            {
                // The sink is shared by the whole process, so lines that do not name this test's
                // folder are left out.
                if (line.Contains(dir.Path, StringComparison.Ordinal))
                {
                    lines.Add(line);
                }
            }
        });
        try
        {
            // Both starts meet the same bad file. The first reports and records it; the second
            // must pass it over from the record, which is why one line is expected in the end.
            for (int start = 0; start < 2; start++)
            {
                // fonts.txt names it again each time, as a fontconfig that still ranks it first would have it.
                new FontChoices(broken, broken, null).Save(dir.Path);
                using var fonts = DesktopFonts.Load(dir.Path);
                Assert.True(fonts.Regular.IsTrueType);
                Assert.Equal(Regular, FontChoices.Load(dir.Path)?.Regular);
            }
        }
        finally
        {
            Stairleap.Engine.EngineLog.SetSink(old);
        }

        string line = Assert.Single(lines);
        Assert.Equal($"fonts: cannot read {broken} (a damaged font (glyph location 0 lies past the outlines)); {Regular} is used instead", line);
        Assert.Contains(broken, File.ReadAllText(dir.File(FontRefusals.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_file_that_has_changed_since_is_tried_again()
    {
        using var dir = new TempFolder();
        string font = dir.File("Face.ttf");
        File.WriteAllBytes(font, [1, 2, 3]);
        FontRefusals.Load(dir.Path).Add(font);
        Assert.True(FontRefusals.Load(dir.Path).Refuses(font));
        Assert.False(FontRefusals.Load(dir.Path).Refuses(Regular));

        // The bytes stay the same: a modification time one minute later is enough to lift the
        // refusal.
        File.SetLastWriteTimeUtc(font, File.GetLastWriteTimeUtc(font).AddMinutes(1));
        Assert.False(FontRefusals.Load(dir.Path).Refuses(font));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("large")]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task Kept_choices_that_are_no_regular_file_or_too_large_are_passed_over_and_replaced(string kind)
    {
        using var dir = new TempFolder();
        string path = dir.File(FontChoices.FileName);
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0);
                }

                // A FIFO left where the new list is written would hold the writer.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path + ".tmp"]))
                {
                    Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0);
                }

                break;
            case "large":
                // The list opens with a valid line, so its size alone can be the reason for
                // passing it over.
                File.WriteAllText(path, "regular " + Regular + "\n" + new string('#', 2 * Stairleap.Engine.RegularFile.TextLimit));
                break;
            default:
                File.CreateSymbolicLink(path, kind);
                break;
        }

        // Opening a FIFO with no writer blocks, and /dev/zero has no end. The load therefore runs
        // on another thread, where a wait of 30 s can give up on it.
        var fonts = await Task.Run(() => DesktopFonts.Load(dir.Path)).WaitAsync(TimeSpan.FromSeconds(30));
        fonts.Dispose();
        Assert.True(fonts.Regular.IsTrueType);
        // The path must now hold an ordinary file: the FIFO or link was replaced, not written
        // through.
        Assert.False(Stairleap.Engine.RegularFile.IsSpecial(path));
        Assert.True(new FileInfo(path).Length < Stairleap.Engine.RegularFile.TextLimit);
        Assert.Equal(Regular, FontChoices.Load(dir.Path)?.Regular);
    }
}
