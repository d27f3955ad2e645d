using Stairleap.Engine;

namespace Stairleap.Assets;

public static partial class GameArt
{
    private static readonly Lazy<Sprite> s_background = new(BackgroundPainter.Paint);
    private static readonly Lazy<Sprite>[] s_uiSprites = CreateUiCache();

    /// <summary>
    /// The backdrop for a full-screen <see cref="SpriteRenderer"/> behind the scene (white renderer colour, no tint):
    /// a 9:16 picture that is mostly transparent, with a white haze at the top, a faint dark vignette and floor, and
    /// a few soft light spots. The camera's cycling clear colour shows through and stays the sky's hue.
    /// </summary>
    public static Sprite CreateBackgroundSprite() => s_background.Value;

    /// <summary>
    /// An interface sprite, drawn once and shared. Everything but the coin icon and the pointer is white on
    /// transparent, for the widget's colour to tint; panel and button carry nine-slice borders.
    /// </summary>
    public static Sprite CreateUiSprite(UiSpriteKind kind)
    {
        if ((uint)kind >= (uint)s_uiSprites.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown interface sprite.");
        }

        return s_uiSprites[(int)kind].Value;
    }

    private static Lazy<Sprite>[] CreateUiCache()
    {
        var kinds = Enum.GetValues<UiSpriteKind>();
        var cache = new Lazy<Sprite>[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            cache[(int)kind] = new Lazy<Sprite>(() => UiSpritePainter.Paint(kind));
        }

        return cache;
    }
}
