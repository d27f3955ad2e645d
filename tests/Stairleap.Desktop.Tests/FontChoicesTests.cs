/*
 * Checks how the chosen font paths survive from one start to the next. A saved choice must load
 * back as an equal value, a kept file with an unusable entry must load as null, and a choice is
 * replaced when its face does not load or fontconfig answers differently. The tests work in
 * temporary folders and need DejaVu Sans installed, since its path is the expected answer.
 */
namespace Stairleap.Desktop.Tests;

/// <summary>The faces fontconfig picked, kept in the data folder so a start need not ask it again.</summary>
public sealed class FontChoicesTests
{
    private static string Regular => FontFixtures.SystemFont("DejaVu Sans") ?? throw new InvalidOperationException("DejaVu Sans is not installed");

    [Fact]
    public void What_is_kept_is_read_back()
    {
        using var dir = new TempFolder();
        Assert.Null(FontChoices.Load(dir.Path));
        var kept = new FontChoices(Regular, Regular, null);
        kept.Save(dir.Path);
        Assert.Equal(kept, FontChoices.Load(dir.Path));
        Assert.False(File.Exists(dir.File(FontChoices.FileName + ".tmp")));
    }

    /// <summary>
    /// The test puts the installed regular path in place of {0}, so the third row has a good
    /// regular face and is refused for its bold one alone.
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
        // The path still exists, so the trouble shows only once the face itself is loaded.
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
        File.Copy(Regular, copy);
        var kept = new FontChoices(copy, copy, null);
        kept.Save(dir.Path);

        // The copy is a valid font, so only a different answer from fontconfig can replace it.
        // Awaiting the task lets the new choice reach the disk before it is loaded below.
        await kept.RecheckLater(dir.Path, TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(30));
        var now = FontChoices.Load(dir.Path);
        Assert.Equal(Regular, now?.Regular);
        Assert.Equal(FontChoices.Ask(), now);
    }
}
