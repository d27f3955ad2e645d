namespace Stairleap.Benchmarks;

/// <summary>Order statistics of timings.</summary>
internal static class Stats
{
    /// <summary>The value at fraction <paramref name="p"/> of an ascending array.</summary>
    public static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    /// <summary>The median, leaving <paramref name="values"/> in its order.</summary>
    public static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
