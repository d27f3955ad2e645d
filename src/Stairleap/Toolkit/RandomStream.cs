namespace Stairleap.Toolkit;

/// <summary>
/// A seeded sequence of draws with the game's conventions (both ends of a range can be drawn). The
/// game's shared source is one; the path has its own, so what decides a run is its seed alone, not
/// whatever the colour cycles or the panels drew before.
/// </summary>
public sealed class RandomStream
{
    private Random _random;

    public RandomStream(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Range(int min, int max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }

        return _random.Next(min, max + 1);
    }

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public float Value()
    {
        // 2^24 + 1 equally likely steps, so 0 and 1 are both reachable.
        return _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();
}
