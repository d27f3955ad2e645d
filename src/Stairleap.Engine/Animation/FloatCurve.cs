namespace Stairleap.Engine;

/// <summary>A value over time, given by keys; before the first key and after the last the end values hold.</summary>
public sealed class FloatCurve
{
    private readonly CurveKey[] _keys;

    public FloatCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        _keys = (CurveKey[])keys.Clone();
        for (int i = 0; i < _keys.Length; i++)
        {
            if (!float.IsFinite(_keys[i].Time) || !float.IsFinite(_keys[i].Value))
            {
                throw new ArgumentException($"Key {i} has a time or value that is not a finite number.", nameof(keys));
            }
        }

        SortByTime(_keys);
    }

    public int KeyCount => _keys.Length;

    /// <summary>
    /// A stable insertion sort: keys given at the same time keep their given order (a jump). Curves
    /// have a handful of keys, and a framework sort over this struct is compiled at run time, which
    /// cost the first scene's build some 20 ms.
    /// </summary>
    private static void SortByTime(CurveKey[] keys)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].Time > key.Time)
            {
                keys[j + 1] = keys[j];
                j--;
            }

            keys[j + 1] = key;
        }
    }

    public CurveKey this[int index] => _keys[index];

    /// <summary>The time of the last key.</summary>
    public float EndTime => _keys[^1].Time;

    public static FloatCurve Constant(float value) => new(new CurveKey(0f, value));

    public static FloatCurve Linear(float startTime, float startValue, float endTime, float endValue) =>
        new(new CurveKey(startTime, startValue), new CurveKey(endTime, endValue));

    public static FloatCurve Smooth(float startTime, float startValue, float endTime, float endValue) =>
        new(new CurveKey(startTime, startValue, KeyInterpolation.Smooth), new CurveKey(endTime, endValue, KeyInterpolation.Smooth));

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        int last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        // Clips have a handful of keys; a scan beats a search at that size.
        int i = 0;
        while (keys[i + 1].Time <= time)
        {
            i++;
        }

        var a = keys[i];
        var b = keys[i + 1];
        float t = (time - a.Time) / (b.Time - a.Time);
        switch (a.Interpolation)
        {
            case KeyInterpolation.Step:
                return a.Value;
            case KeyInterpolation.Smooth:
                t = t * t * (3f - 2f * t);
                break;
        }

        return a.Value + (b.Value - a.Value) * t;
    }
}
