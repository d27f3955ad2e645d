namespace Stairleap.Toolkit;

/// <summary>
/// Every random draw of the game goes through here, so a seed replays a session exactly.
/// Both ends of a range can be drawn.
/// </summary>
public static class GameRandom
{
    private static readonly RandomStream s_random = new(Environment.TickCount);

    public static int Seed => s_random.Seed;

    public static void Reseed(int seed) => s_random.Reseed(seed);

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int Range(int min, int max) => s_random.Range(min, max);

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public static float Value() => s_random.Value();

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max) => s_random.Range(min, max);

    /// <summary>A seed for a stream of its own, drawn from this one (so a session seed still decides it).</summary>
    public static int NextSeed() => s_random.Range(0, int.MaxValue - 1);
}
