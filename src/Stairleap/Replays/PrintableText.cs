using System.Globalization;
using System.Text;

namespace Stairleap.Replays;

/// <summary>
/// Text from a file, made safe to print: control characters (C0, DEL, C1) and the bidirectional
/// controls that reorder what a terminal shows become escapes, and a backslash doubles so an escape
/// cannot be faked. Everything else, other scripts included, stays as it is.
/// </summary>
internal static class PrintableText
{
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first]))
        {
            first++;
        }

        if (first == text.Length)
        {
            return text;
        }

        var b = new StringBuilder(text.Length + 16);
        b.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\\')
            {
                b.Append(@"\\");
            }
            else if (!NeedsEscape(c))
            {
                b.Append(c);
            }
            else if (c <= 0xFF)
            {
                b.Append(@"\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
            }
            else
            {
                b.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
        }

        return b.ToString();
    }

    private static bool NeedsEscape(char c) =>
        c == '\\'
        || c < 0x20
        || c is >= '\u007f' and <= '\u009f'
        || c is '\u061c' or '\u200e' or '\u200f' or '\u2028' or '\u2029'
        || c is >= '\u202a' and <= '\u202e'
        || c is >= '\u2066' and <= '\u2069';
}
