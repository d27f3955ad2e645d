using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;

namespace Stairleap.Tests.Gameplay;

/// <summary>Starting the game headless and moving it along, for the gameplay tests.</summary>
internal static class Play
{
    public const float Step = 1f / 60f;

    public static GameHost Start(int seed = 7, IPreferenceStore? store = null, int width = 1080, int height = 1920, IAudioDevice? audio = null) =>
        GameHost.Start(new GameHostOptions
        {
            Seed = seed,
            Store = store,
            ScreenWidth = width,
            ScreenHeight = height,
            ConfigureEngine = audio is null ? null : engine => engine.Audio.Device = audio,
        });

    /// <summary>A seed whose path turns left at its first step (for tests that tap a side blindly).</summary>
    public static int SeedWithFirstStepLeft()
    {
        for (int seed = 1; seed <= 100; seed++)
        {
            using var host = Start(seed);
            if (NextIsLeft())
            {
                return seed;
            }
        }

        Assert.Fail("None of the first 100 seeds turns left at its first step.");
        return 0;
    }

    /// <summary>A store that already holds these int values.</summary>
    public static IPreferenceStore StoreWith(params (string Key, int Value)[] values)
    {
        var store = new InMemoryPreferenceStore();
        foreach (var (key, value) in values)
        {
            store.SetInt(key, value);
        }

        return store;
    }

    public static LevelManager Level => LevelManager.Instance ?? throw new InvalidOperationException("No level manager.");

    public static BlockSpawner Spawner => Level.BlockSpawner!;

    public static PlayerController Player => Level.Player!;

    /// <summary>Whether the path goes on to the left of the player's target.</summary>
    public static bool NextIsLeft()
    {
        Assert.True(Autoplay.TryFindNextStep(Spawner, Player.TargetPosition, out bool left), "The path has no next block.");
        return left;
    }

    /// <summary>Taps the side the path goes on (or the other side) and runs the frame that takes the tap.</summary>
    public static void Hop(GameHost host, bool wrong = false)
    {
        if (NextIsLeft() != wrong)
        {
            host.TapLeft();
        }
        else
        {
            host.TapRight();
        }

        host.Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; returns the frames stepped.</summary>
    public static int StepUntil(GameHost host, Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            host.Step();
        }

        Assert.Fail($"The condition did not hold within {maxFrames} frames.");
        return maxFrames;
    }

    /// <summary>
    /// Hops along the path, <paramref name="framesAfter"/> frames after each hop, until <paramref name="condition"/>
    /// holds; fails when a hop ends the run or <paramref name="maxHops"/> hops go by first. Returns the hops made.
    /// </summary>
    public static int HopUntil(GameHost host, Func<bool> condition, string waitingFor, int maxHops = 300, int framesAfter = 11)
    {
        for (int hops = 0; hops < maxHops; hops++)
        {
            if (condition())
            {
                return hops;
            }

            Hop(host);
            host.Step(framesAfter);
            Assert.False(Player.IsGameOver, $"The run ended at hop {hops + 1}, waiting for {waitingFor}.");
        }

        Assert.True(condition(), $"{maxHops} hops went by without {waitingFor}.");
        return maxHops;
    }

    /// <summary>
    /// Lets <paramref name="autoplay"/> play frame by frame until it has tapped <paramref name="hops"/> times,
    /// running <paramref name="eachFrame"/> after every frame; fails when the run ends or the taps do not
    /// come within <paramref name="maxFrames"/>.
    /// </summary>
    public static void AutoplayHops(GameHost host, Autoplay autoplay, int hops, Action? eachFrame = null, int maxFrames = 60 * 120)
    {
        for (int frame = 0; autoplay.Hops < hops; frame++)
        {
            Assert.True(frame < maxFrames, $"Autoplay made {autoplay.Hops} of {hops} hops in {maxFrames} frames.");
            autoplay.Step(host);
            Assert.False(Player.IsGameOver, $"The run ended at hop {autoplay.Hops}.");
            eachFrame?.Invoke();
        }
    }

    public static Vector3 Standing(Vector3 block) => block + new Vector3(0f, 0.5f, 0f);

    /// <summary>The settled positions of the path blocks, oldest first (blocks dropping in count at their end height).</summary>
    public static List<Vector3> PathPositions()
    {
        var list = new List<Vector3>();
        foreach (var b in Spawner.Blocks)
        {
            list.Add(b.Transform.Position);
        }

        return list;
    }
}
