namespace Stairleap.Toolkit;

/// <summary>
/// Every random draw of the game goes through here, so a seed replays a run exactly.
/// Both ends of a range can be drawn.
/// </summary>
public static class GameRandom
{
    private static Random s_random = new();

    public static int Seed { get; private set; }

    public static void Reseed(int seed)
    {
        Seed = seed;
        s_random = new Random(seed);
    }

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int Range(int min, int max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }

        return s_random.Next(min, max + 1);
    }

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public static float Value()
    {
        // 2^24 + 1 equally likely steps, so 0 and 1 are both reachable.
        return s_random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value();
}
