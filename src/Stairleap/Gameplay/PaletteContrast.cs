using Stairleap.Engine;

namespace Stairleap.Gameplay;

/// <summary>
/// Blocks and background draw their colours from one palette on two cycles of their own, so a draw
/// could put the blocks on a background of their own colour (green on green was seen). A drawn entry
/// too close to the other cycle's colour moves on to the next entry that stands apart; the draw itself
/// is kept, so the random sequence is the same as ever.
/// </summary>
public static class PaletteContrast
{
    /// <summary>How far apart (RGB distance, 0..√3) a block colour and the dimmed background must be.</summary>
    public const float MinDistance = 0.3f;

    /// <summary>The background is the palette colour dimmed by this.</summary>
    public const float BackgroundDim = 0.8f;

    /// <summary>
    /// The palette index to use for <paramref name="drawn"/> so that the colour stands apart from
    /// <paramref name="other"/>; <paramref name="otherIsBackground"/> says which side the other is
    /// (the background is compared dimmed). With no entry apart, the drawn one is kept.
    /// </summary>
    public static int Apart(Color[] palette, int drawn, Color? other, bool otherIsBackground)
    {
        ArgumentNullException.ThrowIfNull(palette);
        if (other is not { } against || palette.Length == 0)
        {
            return drawn;
        }

        for (int step = 0; step < palette.Length; step++)
        {
            int k = (drawn + step) % palette.Length;
            var block = otherIsBackground ? palette[k] : against;
            var background = otherIsBackground ? against : palette[k] * BackgroundDim;
            if (Distance(block, background) >= MinDistance)
            {
                return k;
            }
        }

        return drawn;
    }

    public static float Distance(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B;
        return MathF.Sqrt((r * r) + (g * g) + (bl * bl));
    }
}
