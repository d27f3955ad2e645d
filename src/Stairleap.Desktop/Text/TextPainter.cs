using System.Numerics;
using Raylib_cs;

namespace Stairleap.Desktop;

/// <summary>Draws and measures UTF-8 text with raylib's pointer overloads, so nothing is allocated per call.</summary>
internal static unsafe class TextPainter
{
    /// <summary>Extra space between lines, as a fraction of the size.</summary>
    public const float LineGap = 0.15f;

    /// <summary>Line spacing raylib adds between lines it measures itself (its default).</summary>
    private const int MeasureLineSpacing = 2;

    /// <summary>
    /// raylib's measure of a text, computed here from the glyph metrics alone: raylib's own answers
    /// zero for a font whose texture is not uploaded yet, and the start measures on a worker.
    /// </summary>
    public static Vector2 Measure(ReadOnlySpan<byte> nullTerminated, FontFace face, float size) =>
        Measure(nullTerminated, face.Metrics(size), size, DesktopFonts.Spacing(face, size));

    public static Vector2 Measure(ReadOnlySpan<byte> nullTerminated, Font font, float size, float spacing)
    {
        int end = nullTerminated.IndexOf((byte)0);
        var text = end < 0 ? nullTerminated : nullTerminated[..end];
        if (text.IsEmpty || font.GlyphCount == 0)
        {
            return Vector2.Zero;
        }

        float width = 0f;
        float widest = 0f;
        float height = size;
        int run = 0;
        int longestRun = 0;
        for (int i = 0; i < text.Length;)
        {
            run++;
            int codepoint = NextCodepoint(text[i..], out int bytes);
            i += bytes;
            if (codepoint == '\n')
            {
                widest = MathF.Max(widest, width);
                run = 0;
                width = 0f;
                height += size + MeasureLineSpacing;
            }
            else
            {
                int g = GlyphIndex(font, codepoint);
                width += font.Glyphs[g].AdvanceX > 0 ? font.Glyphs[g].AdvanceX : font.Recs[g].Width + font.Glyphs[g].OffsetX;
            }

            longestRun = Math.Max(longestRun, run);
        }

        widest = MathF.Max(widest, width);
        return new Vector2(widest * (size / font.BaseSize) + (longestRun - 1) * spacing, height);
    }

    /// <summary>The glyph of the codepoint, else the '?' glyph, else the first.</summary>
    private static int GlyphIndex(Font font, int codepoint)
    {
        int fallback = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int value = font.Glyphs[i].Value;
            if (value == codepoint)
            {
                return i;
            }

            if (value == '?')
            {
                fallback = i;
            }
        }

        return fallback;
    }

    /// <summary>One UTF-8 codepoint; a malformed sequence reads as '?' over one byte.</summary>
    private static int NextCodepoint(ReadOnlySpan<byte> text, out int bytes)
    {
        if (System.Text.Rune.DecodeFromUtf8(text, out var rune, out bytes) == System.Buffers.OperationStatus.Done)
        {
            return rune.Value;
        }

        bytes = 1;
        return '?';
    }

    /// <summary>
    /// Draws the lines inside the rectangle; <paramref name="alignX"/> and <paramref name="alignY"/>
    /// are 0 (left/top), 0.5 (centre) or 1 (right/bottom). Positions snap to whole pixels to stay sharp.
    /// </summary>
    public static void Draw(Utf8Text text, FontFace face, float size, Rectangle rect, float alignX, float alignY, Raylib_cs.Color color)
    {
        if (text.IsEmpty || size <= 0f || color.A == 0)
        {
            return;
        }

        var font = face.Get(size);
        float spacing = DesktopFonts.Spacing(face, size);
        float lineHeight = size * (1f + LineGap);
        float blockHeight = size + lineHeight * (text.LineCount - 1);
        float y = rect.Y + (rect.Height - blockHeight) * alignY;
        for (int i = 0; i < text.LineCount; i++)
        {
            float w = text.LineWidth(i, face, size);
            float x = rect.X + (rect.Width - w) * alignX;
            var line = text.Line(i);
            fixed (byte* p = line)
            {
                Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            }

            y += lineHeight;
        }
    }
}
