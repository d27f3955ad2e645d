using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// Half-size copies of the nine-sliced interface sprites. Borders are drawn at their pixel size, so a key
/// or pill only a few dozen pixels high needs corners half as big to stay round instead of squashed.
/// </summary>
internal static class ScreenSprites
{
    private static readonly Lazy<Sprite> s_smallPanel = new(() => Half(GameArt.CreateUiSprite(UiSpriteKind.PanelBackground)));
    private static readonly Lazy<Sprite> s_smallButton = new(() => Half(GameArt.CreateUiSprite(UiSpriteKind.ButtonBackground)));

    public static Sprite SmallPanel => s_smallPanel.Value;

    public static Sprite SmallButton => s_smallButton.Value;

    /// <summary>A 2 × 2 box filter over alpha-weighted colours, borders halved.</summary>
    internal static Sprite Half(Sprite source)
    {
        int w = source.Width / 2;
        int h = source.Height / 2;
        var src = source.Pixels ?? throw new ArgumentException("A plain sprite has nothing to shrink.", nameof(source));
        var dst = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int dy = 0; dy < 2; dy++)
                {
                    for (int dx = 0; dx < 2; dx++)
                    {
                        int i = (((y * 2) + dy) * source.Width + (x * 2) + dx) * 4;
                        float alpha = src[i + 3] / 255f;
                        r += src[i] * alpha;
                        g += src[i + 1] * alpha;
                        b += src[i + 2] * alpha;
                        a += alpha;
                    }
                }

                int o = (y * w + x) * 4;
                float inv = a > 1e-6f ? 1f / a : 0f;
                dst[o] = (byte)MathF.Round(r * inv);
                dst[o + 1] = (byte)MathF.Round(g * inv);
                dst[o + 2] = (byte)MathF.Round(b * inv);
                dst[o + 3] = (byte)MathF.Round(a / 4f * 255f);
            }
        }

        return new Sprite(source.Name + "Small", w, h, dst, source.PixelsPerUnit)
        {
            Border = new Vector4(MathF.Ceiling(source.Border.X / 2f), MathF.Ceiling(source.Border.Y / 2f), MathF.Ceiling(source.Border.Z / 2f), MathF.Ceiling(source.Border.W / 2f)),
        };
    }
}
