/*
 * Checks that PrintableText.Escape writes control characters, direction marks and a line separator
 * as visible escapes, keeps other text, and doubles the backslash of text that already looks like
 * an escape.
 */
using Stairleap.Replays;

namespace Stairleap.Tests.Replays;

public sealed class PrintableTextTests
{
    [Theory]
    [InlineData("1.0.0+3666308c", "1.0.0+3666308c")]
    [InlineData("调试 ü — ok", "调试 ü — ok")]
    [InlineData("\u001b]0;t\u0007", @"\x1b]0;t\x07")]
    [InlineData("a\nb\r\0", @"a\x0ab\x0d\x00")]
    [InlineData("\u007f\u0085\u009b", @"\x7f\x85\x9b")]
    [InlineData("\u202eexe.txt\u2066\u200f\u061c\u2028", @"\u202eexe.txt\u2066\u200f\u061c\u2028")]
    [InlineData(@"\x1b", @"\\x1b")]
    public void Control_characters_become_escapes_and_other_text_stays(string text, string shown)
    {
        Assert.Equal(shown, PrintableText.Escape(text));
    }
}
