/*
 * Estimates text size from character counts alone, in one pass that tracks the current line's
 * length and the longest so far.
 */
using System.Numerics;

namespace Stairleap.Engine;

/// <summary>A font-free estimate: each character 0.55 of the font size wide, each line one font size high.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.55f;

    public static EstimatedTextMeasurer Instance { get; } = new();

    public Vector2 Measure(string text, float fontSize)
    {
        // Empty text still counts as one line. "ab\nc" at size 20 gives 2 lines, longest 2: 22
        // wide, 40 high.
        int lines = 1;
        int longest = 0;
        int current = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }

            if (c != '\r')
            {
                current++;
                longest = Math.Max(longest, current);
            }
        }

        return new Vector2(longest * CharacterWidth * fontSize, lines * fontSize);
    }
}
