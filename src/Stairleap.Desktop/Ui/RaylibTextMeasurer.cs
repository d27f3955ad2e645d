/*
 * Splits a string at each '\n', encodes one line at a time into a reused scratch buffer and
 * measures it in the regular face. The widest line gives the width, the line count the height.
 */
using System.Numerics;
using System.Text;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>The engine's text measure answered with the fonts the text is drawn with, line by line as drawn.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly DesktopFonts _fonts;
    private byte[] _scratch = new byte[256];

    public RaylibTextMeasurer(DesktopFonts fonts) => _fonts = fonts;

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f)
        {
            return new Vector2(0f, fontSize > 0f ? fontSize : 0f);
        }

        var face = _fonts.Regular;
        float width = 0f;
        int lines = 0;
        int start = 0;
        // With <=, a trailing '\n' still yields a last, empty line: "a\n" has starts 0 and 2, so
        // it counts two lines, as Utf8Text does.
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            width = MathF.Max(width, MeasureLine(text.AsSpan(start, end - start), face, fontSize));
            lines++;
            start = end + 1;
        }

        return new Vector2(width, fontSize + fontSize * (1f + TextPainter.LineGap) * (lines - 1));
    }

    private float MeasureLine(ReadOnlySpan<char> line, FontFace face, float size)
    {
        line = line.TrimEnd('\r');
        if (line.IsEmpty)
        {
            return 0f;
        }

        // The extra byte holds the terminator even when the encoding fills its worst case.
        int max = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_scratch.Length < max)
        {
            _scratch = new byte[Math.Max(max, _scratch.Length * 2)];
        }

        int n = Encoding.UTF8.GetBytes(line, _scratch);
        // The buffer keeps bytes of earlier lines, so the zero marks where this one ends.
        _scratch[n] = 0;
        return TextPainter.Measure(_scratch.AsSpan(0, n + 1), face, size).X;
    }
}
