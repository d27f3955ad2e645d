using System.Numerics;
using Raylib_cs;

namespace Stairleap.Desktop;

/// <summary>Draws and measures UTF-8 text with raylib's pointer overloads, so nothing is allocated per call.</summary>
internal static unsafe class TextPainter
{
    /// <summary>Extra space between lines, as a fraction of the size.</summary>
    public const float LineGap = 0.15f;

    public static Vector2 Measure(ReadOnlySpan<byte> nullTerminated, FontFace face, float size)
    {
        var font = face.Get(size);
        fixed (byte* p = nullTerminated)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, DesktopFonts.Spacing(face, size));
        }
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
