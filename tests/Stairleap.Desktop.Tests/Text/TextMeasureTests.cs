/*
 * Compares TextPainter's text measuring with raylib's own and checks the glyph tables it relies
 * on. The tests share one lazily loaded face and ask it for metrics at a given size, which works
 * without a window or a texture. The measuring tests hand the same metrics and the same
 * zero-terminated UTF-8 to both sides; the others check what a size keeps and how its atlas is
 * laid out.
 */
using System.Text;
using Raylib_cs;

namespace Stairleap.Desktop.Tests;

/// <summary>
/// Our measure of a text must be raylib's to the bit: layouts and alignment use it, and the start
/// measures on a worker where raylib's own would answer zero. Without a window raylib measures a
/// font that has no texture, so the two can be compared here.
/// </summary>
public sealed unsafe class TextMeasureTests
{
    /// <summary>
    /// Loaded on first use. The value is null when the loaded regular face is not TrueType, and
    /// each test asserts on that before using it.
    /// </summary>
    private static readonly Lazy<FontFace?> s_face = new(() => DesktopFonts.Load().Regular is { IsTrueType: true } face ? face : null);

    [Theory]
    [InlineData("Hello 123", 48f)]
    [InlineData("Best: 42", 30f)]
    [InlineData("Tap to start", 12f)]
    [InlineData("wide WWW iii", 96f)]
    [InlineData("two\nlines here", 20f)]
    [InlineData("€★✓ and 调试", 40f)]
    [InlineData("\u0001 unknown \u00a0", 28f)]
    [InlineData("", 24f)]
    public void Measure_matches_raylib_on_the_same_glyphs(string text, float size)
    {
        Assert.True(s_face.Value is not null, "DejaVu Sans not found through fontconfig");
        var face = s_face.Value!;
        Assert.False(Raylib.IsWindowReady());
        // raylib takes a C string, so the bytes need a closing zero; the empty text is that zero
        // alone.
        byte[] utf8 = [.. Encoding.UTF8.GetBytes(text), 0];
        var font = face.Metrics(size);
        // Texture id 0 means nothing was uploaded, so the metrics alone feed both measures.
        Assert.Equal(0u, font.Texture.Id);
        System.Numerics.Vector2 expected;
        fixed (byte* p = utf8)
        {
            expected = Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f);
        }

        Assert.Equal(expected, TextPainter.Measure(utf8, face, size));
    }

    [Fact]
    public void A_size_keeps_its_glyph_metrics_but_not_their_bitmaps_once_its_atlas_is_made()
    {
        Assert.True(s_face.Value is not null, "DejaVu Sans not found through fontconfig");
        var font = s_face.Value!.Metrics(64f);
        int measured = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Assert.True(font.Glyphs[i].Image.Data is null, $"glyph {font.Glyphs[i].Value} kept its bitmap");
            // Blank or zero-width glyphs do not count, which is why only more than half are
            // required below.
            measured += font.Glyphs[i].AdvanceX > 0 && font.Recs[i].Width > 0 ? 1 : 0;
        }

        Assert.True(measured > font.GlyphCount / 2, $"only {measured} of {font.GlyphCount} glyphs have an advance and a rectangle");
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(40f)]
    [InlineData(96f)]
    [InlineData(192f)]
    public void A_sizes_atlas_ends_below_its_last_row_of_glyphs_and_holds_every_glyph(float size)
    {
        Assert.True(s_face.Value is not null, "DejaVu Sans not found through fontconfig");
        var face = s_face.Value!;
        var font = face.Metrics(size);
        var (width, height) = face.PendingAtlasSize(size);
        float bottom = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var r = font.Recs[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"glyph {font.Glyphs[i].Value} at {r.X},{r.Y} {r.Width}x{r.Height} is outside the {width}x{height} atlas");
            bottom = MathF.Max(bottom, r.Y + r.Height);
        }

        // The atlas may end at most one padding below the lowest glyph. With a lowest edge at 99.5
        // and a padding of 4, heights from 100 to 104 pass.
        Assert.InRange(height, (int)MathF.Ceiling(bottom), (int)MathF.Ceiling(bottom) + font.GlyphPadding);
    }

    [Fact]
    public void Spacing_counts_between_the_characters_of_the_longest_line()
    {
        Assert.True(s_face.Value is not null, "DejaVu Sans not found through fontconfig");
        var font = s_face.Value!.Metrics(16f);
        // The longer line has six characters and so five gaps, which at 1.6 each add 8 px; the
        // first line's single gap must not count.
        byte[] utf8 = [.. "ab\nlonger"u8, 0];
        System.Numerics.Vector2 expected;
        fixed (byte* p = utf8)
        {
            expected = Raylib.MeasureTextEx(font, (sbyte*)p, 16f, 1.6f);
        }

        var ours = TextPainter.Measure(utf8, font, 16f, 1.6f);
        Assert.Equal(expected, ours);
        // Guards against spacing being ignored, since the width has to grow with it.
        Assert.True(ours.X > TextPainter.Measure(utf8, font, 16f, 0f).X);
    }
}
