/*
 * Checks the generated interface and background sprites by reading their pixels, with no engine
 * running. Asking twice for a sprite must return the same instance. Two helpers reduce pixels to
 * one number: AlphaCover for how much of a sprite is covered, Luma for how light one row looks.
 * Both read four bytes per pixel, with alpha last and row 0 at the top.
 */
using Stairleap.Assets;
using Stairleap.Engine;

namespace Stairleap.Tests.Assets;

public sealed class GameArtSpriteTests
{
    [Fact]
    public void Every_interface_sprite_is_drawn_once_and_has_something_on_it()
    {
        var seen = new HashSet<Sprite>();
        foreach (var kind in Enum.GetValues<UiSpriteKind>())
        {
            var sprite = GameArt.CreateUiSprite(kind);
            Assert.Same(sprite, GameArt.CreateUiSprite(kind));
            // Add returns false for a sprite already in the set, so two kinds sharing one sprite
            // fail here.
            Assert.True(seen.Add(sprite), $"{kind} has its own sprite");
            float cover = AlphaCover(sprite);
            Assert.InRange(cover, 0.04f, 1f);
        }
    }

    [Fact]
    public void On_and_off_icons_differ()
    {
        // The arrays are compared by content, so two separate but identical drawings would fail.
        Assert.NotEqual(GameArt.CreateUiSprite(UiSpriteKind.MusicOn).Pixels, GameArt.CreateUiSprite(UiSpriteKind.MusicOff).Pixels);
        Assert.NotEqual(GameArt.CreateUiSprite(UiSpriteKind.VibrateOn).Pixels, GameArt.CreateUiSprite(UiSpriteKind.VibrateOff).Pixels);
    }

    [Theory]
    [InlineData(UiSpriteKind.PanelBackground)]
    [InlineData(UiSpriteKind.ButtonBackground)]
    public void Panels_and_buttons_slice_cleanly(UiSpriteKind kind)
    {
        var sprite = GameArt.CreateUiSprite(kind);
        var border = sprite.Border;

        Assert.True(border.X > 0 && border.Y > 0 && border.Z > 0 && border.W > 0);
        // Opposite borders must leave at least one pixel between them, or there is no middle to
        // stretch.
        Assert.True(border.X + border.Z < sprite.Width && border.Y + border.W < sprite.Height);
        // The stretched middle is one flat, opaque colour, so slicing shows no seams.
        int mid = (sprite.Height / 2 * sprite.Width + sprite.Width / 2) * 4;
        Assert.Equal(255, sprite.Pixels![mid + 3]);
        Assert.Equal(255, sprite.Pixels[mid]);
    }

    [Fact]
    public void Background_is_mostly_see_through_so_the_camera_colour_is_the_sky()
    {
        var sprite = GameArt.CreateBackgroundSprite();

        Assert.Same(sprite, GameArt.CreateBackgroundSprite());
        // Portrait 9 to 16, about 0.56, compared to two decimals.
        Assert.Equal(9f / 16f, (float)sprite.Width / sprite.Height, 2);
        Assert.InRange(AlphaCover(sprite), 0.02f, 0.25f);
        // Lighter at the top than at the bottom.
        Assert.True(Luma(sprite, row: 2) > Luma(sprite, row: sprite.Height - 3));
    }

    /// <summary>
    /// Mean alpha from 0 to 1: a sprite with half its pixels opaque and the rest clear gives 0.5.
    /// </summary>
    private static float AlphaCover(Sprite sprite)
    {
        long sum = 0;
        for (int i = 3; i < sprite.Pixels!.Length; i += 4)
        {
            sum += sprite.Pixels[i];
        }

        return sum / 255f / (sprite.Width * sprite.Height);
    }

    private static float Luma(Sprite sprite, int row)
    {
        // What the row adds over a mid-grey backdrop, averaged across it.
        float sum = 0f;
        for (int x = 0; x < sprite.Width; x++)
        {
            int i = (row * sprite.Width + x) * 4;
            float a = sprite.Pixels![i + 3] / 255f;
            // Ordinary alpha blending of the first colour byte: a clear pixel gives 0.5, white at
            // alpha 0.2 gives 0.2 + 0.4 = 0.6.
            sum += a * (sprite.Pixels[i] / 255f) + (1f - a) * 0.5f;
        }

        return sum / sprite.Width;
    }
}
