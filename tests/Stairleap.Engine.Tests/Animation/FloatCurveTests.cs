/*
 * Checks that a curve orders its keys by time without disturbing equal ones, and that it leaves
 * the caller's array alone.
 */
namespace Stairleap.Engine.Tests.Animation;

public sealed class FloatCurveTests
{
    [Fact]
    public void Keys_given_out_of_order_are_sorted_by_time_and_keys_at_one_time_keep_their_order()
    {
        // 1 s: a jump from 10 to 20 given as two keys at one time, with the other keys around them shuffled.
        var curve = new FloatCurve(
            new CurveKey(2f, 0f),
            new CurveKey(1f, 10f),
            new CurveKey(0f, 0f),
            new CurveKey(1f, 20f),
            new CurveKey(0.5f, 5f));

        float[] times = new float[curve.KeyCount];
        float[] values = new float[curve.KeyCount];
        for (int i = 0; i < curve.KeyCount; i++)
        {
            times[i] = curve[i].Time;
            values[i] = curve[i].Value;
        }

        Assert.Equal([0f, 0.5f, 1f, 1f, 2f], times);
        Assert.Equal([0f, 5f, 10f, 20f, 0f], values);
        // Just before the jump the curve still heads for 10: 5 + 5 × 0.49 / 0.5 = 9.9. At exactly
        // 1 s the later key wins with 20, and from there it falls to 10 half-way to 2 s. Swapping
        // the equal keys would break these values.
        Assert.Equal(9.9f, curve.Evaluate(0.99f), 3);
        Assert.Equal(20f, curve.Evaluate(1f));
        Assert.Equal(10f, curve.Evaluate(1.5f), 3);
    }

    [Fact]
    public void The_keys_passed_in_are_left_as_given()
    {
        var keys = new[] { new CurveKey(1f, 1f), new CurveKey(0f, 0f) };
        _ = new FloatCurve(keys);
        Assert.Equal(1f, keys[0].Time);
    }
}
