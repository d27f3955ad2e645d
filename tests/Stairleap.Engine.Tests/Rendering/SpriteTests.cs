/*
 * Checks sprite geometry, the validation of pixel data and the images that SpriteFactory draws.
 * Bounds are tested first on a bare Sprite and then through a SpriteRenderer, where the
 * transform's position and scale come in. The drawing tests sample single bytes of the Pixels
 * array, four to a pixel in row order, with Alpha as the shared way to reach the fourth.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class SpriteTests
{
    /// <summary>
    /// The extents are half of size over ppu, and the centre is the size times (0.5 - pivot). In
    /// the third row 100 by 300 pixels at 100 per unit make 1 by 3 units, so the extents are 0.5
    /// and 1.5, and a pivot in the corner moves the centre to the same figures.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 100f, 0.5f, 0.5f, 1f, 0.5f, 0f, 0f)]
    [InlineData(64, 64, 32f, 0.5f, 0.5f, 1f, 1f, 0f, 0f)]
    [InlineData(100, 300, 100f, 0f, 0f, 0.5f, 1.5f, 0.5f, 1.5f)]
    [InlineData(100, 100, 100f, 0.5f, 1f, 0.5f, 0.5f, 0f, -0.5f)]
    public void Bounds_are_size_over_pixels_per_unit_placed_by_the_pivot(
        int w, int h, float ppu, float pivotX, float pivotY, float ex, float ey, float cx, float cy)
    {
        var sprite = new Sprite("S", w, h, null, ppu) { Pivot = new Vector2(pivotX, pivotY) };
        Assert.Equal(ex, sprite.Bounds.Extents.X, 5);
        Assert.Equal(ey, sprite.Bounds.Extents.Y, 5);
        Assert.Equal(0f, sprite.Bounds.Extents.Z);
        Assert.Equal(cx, sprite.Bounds.Center.X, 5);
        Assert.Equal(cy, sprite.Bounds.Center.Y, 5);
    }

    [Fact]
    public void A_sprite_renderer_reports_world_bounds_and_is_listed_while_enabled()
    {
        using var engine = new GameEngine();
        var obj = new SceneObject("Background");
        obj.Transform.Position = new Vector3(1f, 2f, 10f);
        obj.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite("Bg", 400, 200);

        // At the default of 100 pixels per unit, 400 by 200 gives extents of 2 and 1, which the
        // scale of 3 turns into 6 and 3.
        Assert.Equal(new Vector3(6f, 3f, 0f), r.Bounds.Extents);
        Assert.Equal(new Vector3(1f, 2f, 10f), r.Bounds.Center);
        Assert.Same(r, Assert.Single(engine.Rendering.SpriteRenderers));
        r.Enabled = false;
        Assert.Empty(engine.Rendering.SpriteRenderers);
    }

    [Fact]
    public void Pixels_must_match_the_size()
    {
        // 4 by 4 pixels at four bytes each need 64; 60 is one pixel short.
        var ex = Assert.Throws<ArgumentException>(() => new Sprite("Icon", 4, 4, new byte[60]));
        Assert.Contains("64", ex.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("Icon", 0, 4));
    }

    [Fact]
    public void Drawn_shapes_are_opaque_inside_clear_outside_and_soft_at_the_edge()
    {
        var color = new Color(0.2f, 0.4f, 0.6f);
        var rect = SpriteFactory.RoundedRectangle("Panel", 64, 32, 10f, color);
        Assert.Equal(255, Alpha(rect, 32, 16));
        Assert.Equal(0, Alpha(rect, 0, 0));
        Assert.Equal(255, Alpha(rect, 32, 0));
        Assert.Equal(new Vector4(10f, 10f, 10f, 10f), rect.Border);
        // The red byte of pixel (32, 16): 0.2 times 255 is 51.
        Assert.Equal(51, rect.Pixels![(16 * 64 + 32) * 4]);

        var ring = SpriteFactory.Ring("Ring", 40, 4f, Color.White);
        Assert.Equal(0, Alpha(ring, 20, 20));
        Assert.Equal(255, Alpha(ring, 20, 1));
        Assert.Equal(0, Alpha(ring, 0, 0));

        var disc = SpriteFactory.Circle("Dot", 40, Color.White);
        Assert.Equal(255, Alpha(disc, 20, 20));
        int edge = Alpha(disc, 20, 0);
        Assert.InRange(edge, 1, 254);

        var gradient = SpriteFactory.VerticalGradient("Sky", 2, 3, Color.White, Color.Black);
        Assert.Equal(255, gradient.Pixels![0]);
        // Halfway from 255 to 0 is 127.5, stored as 128.
        Assert.Equal(128, gradient.Pixels[(1 * 2) * 4]);
        Assert.Equal(0, gradient.Pixels[(2 * 2) * 4]);
    }

    [Theory]
    [InlineData(SurfacePattern.Cracked)]
    [InlineData(SurfacePattern.Striped)]
    [InlineData(SurfacePattern.Dotted)]
    public void Patterns_mark_part_of_the_surface_and_repeat_for_a_seed(SurfacePattern pattern)
    {
        var a = SpriteFactory.Pattern(pattern, 64, seed: 7);
        var b = SpriteFactory.Pattern(pattern, 64, seed: 7);
        Assert.Equal(a.Pixels, b.Pixels);
        int marked = 0;
        for (int i = 0; i < a.Pixels!.Length; i += 4)
        {
            if (a.Pixels[i] < 200)
            {
                marked++;
            }
        }

        // The upper limit is 3072 of 4096 pixels, so a pattern that floods the surface fails too.
        Assert.InRange(marked, 20, 64 * 64 * 3 / 4);
    }

    private static int Alpha(Sprite s, int x, int y) => s.Pixels![(y * s.Width + x) * 4 + 3];
}
