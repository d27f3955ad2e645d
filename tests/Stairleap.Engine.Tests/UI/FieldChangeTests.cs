using System.Numerics;

namespace Stairleap.Engine.Tests.UI;

public sealed class FieldChangeTests
{
    /// <summary>
    /// A layout's spacing may be NaN: setting it again must not lay out again every frame. Zero and
    /// minus zero count as the same value, and the one held is kept.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(1f, 2f, true)]
    [InlineData(float.NaN, float.NaN, false)]
    [InlineData(1f, float.NaN, true)]
    [InlineData(float.NaN, 1f, true)]
    [InlineData(-0f, 0f, false)]
    public void Floats_and_vectors_are_stored_only_when_they_differ(float held, float value, bool stored)
    {
        float f = held;
        Assert.Equal(stored, FieldChange.Store(ref f, value));
        Assert.Equal(BitConverter.SingleToInt32Bits(stored ? value : held), BitConverter.SingleToInt32Bits(f));

        var v = new Vector2(3f, held);
        Assert.Equal(stored, FieldChange.Store(ref v, new Vector2(3f, value)));
        Assert.Equal(BitConverter.SingleToInt32Bits(stored ? value : held), BitConverter.SingleToInt32Bits(v.Y));
    }
}
