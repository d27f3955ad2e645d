/*
 * Checks FontFileReader.Read through paths on disk, both for what it refuses and for what it
 * accepts. A refusal is a null face with a problem text and a FontFault, and the tests pin both:
 * Damaged for broken, oversized or non-regular files, Lacking for a face without the characters
 * asked of it. Installed faces must be accepted and then also pass FontFace.Rasterises.
 */
using System.Diagnostics;

namespace Stairleap.Desktop.Tests;

/// <summary>
/// Damaged faces are refused before the rasteriser reads them: it trusts every offset, and a face it
/// reads out of bounds takes the game down (or draws every text invisible).
/// </summary>
public sealed class FontCheckTests
{
    [Theory]
    [MemberData(nameof(DamagedFonts.Damages), MemberType = typeof(DamagedFonts))]
    public void A_damaged_face_is_refused_with_the_reason(string damage, string reason)
    {
        using var dir = new TempFolder();
        string path = dir.File("damaged.ttf");
        File.WriteAllBytes(path, DamagedFonts.Damage(damage));

        Assert.Null(FontFileReader.Read(path, fallback: false, out string? problem, out FontFault fault));
        Assert.Contains(reason, problem, StringComparison.Ordinal);
        Assert.Equal(FontFault.Damaged, fault);
    }

    [Fact]
    public void Every_installed_face_passes_and_rasterises()
    {
        var files = Directory.GetFiles("/usr/share/fonts", "*.tt?", SearchOption.AllDirectories);
        // An empty listing would let the loop below pass with nothing checked, so one known face
        // must be in it.
        Assert.Contains(files, f => f.EndsWith("DejaVuSans.ttf", StringComparison.Ordinal));
        foreach (string file in files)
        {
            // A face for other scripts may lack Latin letters: it is read as the fallback it is.
            using var face = FontFileReader.Read(file, fallback: false, out string? problem, out FontFault fault)
                ?? (fault == FontFault.Lacking ? FontFileReader.Read(file, fallback: true, out problem, out fault) : null);
            // After a fallback retry, problem holds the retry's reason, not the first read's.
            Assert.True(face is not null, $"{file}: {problem}");
            Assert.True(FontFace.Rasterises(face.Span), file);
        }
    }

    [Fact]
    public void A_fallback_face_must_draw_the_characters_taken_from_it_and_one_that_lacks_them_is_not_damaged()
    {
        // With no matching system font this half is passed over, and only the refusal below is
        // checked.
        string? cjk = FontFixtures.SystemFont(FontChoices.CjkPattern);
        if (cjk is not null)
        {
            using var face = FontFileReader.Read(cjk, fallback: true, out string? problem, out _);
            Assert.True(face is not null, problem);
        }

        Assert.Null(FontFileReader.Read(DamagedFonts.RegularPath, fallback: true, out string? lacking, out FontFault fault));
        Assert.Equal("a font without '调'", lacking);
        Assert.Equal(FontFault.Lacking, fault);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("huge")]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task A_font_file_that_is_no_regular_file_or_too_large_is_refused_at_once(string kind)
    {
        using var dir = new TempFolder();
        string path = dir.File("font.ttf");
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0);
                }

                break;
            case "huge":
                using (var file = File.Create(path))
                {
                    // 2,147,483,648 bytes, one more than an int can hold, hence the long factor.
                    file.SetLength(2L * 1024 * 1024 * 1024); // sparse: no disk taken
                }

                break;
            default:
                // Here kind is itself the device path, reached through a link with an ordinary
                // font name.
                File.CreateSymbolicLink(path, kind);
                break;
        }

        // Opening a FIFO that has no writer blocks, so the read runs on a pool thread: a hang then
        // fails the test by timeout after 10 seconds instead of stalling the run.
        var (face, why, again) = await Task.Run(() => (FontFileReader.Read(path, fallback: false, out string? problem, out FontFault fault), problem, fault))
            .WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Null(face);
        Assert.Matches(kind == "huge" ? "bytes long, more than the" : "is a (FIFO|character device)", why);
        Assert.Equal(FontFault.Damaged, again);
    }
}
