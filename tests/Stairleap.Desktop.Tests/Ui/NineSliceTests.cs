namespace Stairleap.Desktop.Tests;

/// <summary>Nine-slice borders shrink by one factor when they do not fit, so rounded ends keep their shape.</summary>
public sealed class NineSliceTests
{
    [Theory]
    [InlineData(40f, 40f, 200f, 100f, 1f)] // fits: drawn as painted
    [InlineData(40f, 40f, 200f, 20f, 0.5f)] // too tall for the height: both axes shrink alike
    [InlineData(40f, 40f, 30f, 100f, 0.75f)] // too wide for the width
    [InlineData(80f, 40f, 40f, 10f, 0.25f)] // both: the tighter one wins
    [InlineData(0f, 0f, 10f, 10f, 1f)] // no borders
    public void Borders_shrink_uniformly_to_the_tighter_axis(float borderWidth, float borderHeight, float width, float height, float expected)
    {
        float k = CanvasRenderer.SliceScale(borderWidth, borderHeight, width, height);
        Assert.Equal(expected, k, 4);
        Assert.True(borderWidth * k <= width + 1e-4f && borderHeight * k <= height + 1e-4f);
    }
}
