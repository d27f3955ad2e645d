/*
 * Checks how a canvas turns the screen size into a scale factor and a size in its own units, and
 * that unusable UI settings throw. Each test builds the engine first, because the objects made
 * after it take no engine argument. The class sits in a named xUnit collection, so its tests do
 * not run in parallel with others in that collection.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.UI;

[Collection("Engine")]
public sealed class CanvasScaleTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)] // sqrt(1 * 0.5625)
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    public void Scale_factor_blends_the_width_and_height_ratios_geometrically(int width, int height, float match, float expected)
    {
        using var engine = new GameEngine(width, height);
        var canvas = UiBuild.Canvas();
        canvas.MatchWidthOrHeight = match;

        // Both ratios are taken against the 1080 x 1920 reference: 2160 x 1920 gives 2 and 1, and
        // an even match gives sqrt(2 * 1) = 1.4142.
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(width, height) / expected, canvas.Size);
    }

    [Fact]
    public void Invalid_settings_are_refused_with_a_message()
    {
        using var engine = new GameEngine();
        var canvas = UiBuild.Canvas();
        var text = canvas.SceneObject.AddComponent<Text>();
        var grid = new SceneObject("grid").AddComponent<GridLayoutGroup>();

        Assert.Contains("positive", Assert.Throws<ArgumentOutOfRangeException>(() => canvas.ReferenceResolution = new Vector2(0, 100)).Message, StringComparison.Ordinal);
        Assert.Contains("font size", Assert.Throws<ArgumentOutOfRangeException>(() => text.FontSize = 0f).Message, StringComparison.Ordinal);
        Assert.Contains("at least one", Assert.Throws<ArgumentOutOfRangeException>(() => grid.ConstraintCount = 0).Message, StringComparison.Ordinal);
        // A refused value must leave the earlier one in place, here the defaults.
        Assert.Equal(new Vector2(1080, 1920), canvas.ReferenceResolution);
        Assert.Equal(36f, text.FontSize);
        Assert.Equal(2, grid.ConstraintCount);
    }
}
