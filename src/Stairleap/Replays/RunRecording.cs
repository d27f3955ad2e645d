using System.Reflection;

namespace Stairleap.Replays;

/// <summary>
/// Everything that decides a classic run: the seed its path was laid from, the store values it
/// started with, the length of every frame from the reset on, and its hops and revive decisions.
/// The outcome is what the run ended on, for a replay to be checked against; the role is what the
/// player wore (null in files made before it was kept: the replay wears the first role).
/// </summary>
public sealed class RunRecording
{
    public RunRecording(string gameVersion, int pathSeed, int? bestBefore, int purse, float[] frameTimes, ReplayEvent[] events, RunOutcome outcome, RecordedRole? role = null)
    {
        GameVersion = gameVersion;
        PathSeed = pathSeed;
        BestBefore = bestBefore;
        Purse = purse;
        FrameTimes = frameTimes;
        Events = events;
        Outcome = outcome;
        Role = role;
    }

    /// <summary>This build's version, as recordings name it.</summary>
    public static string CurrentGameVersion { get; } =
        typeof(RunRecording).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(RunRecording).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    public string GameVersion { get; }

    public int PathSeed { get; }

    /// <summary>The stored best score when the path was laid; null when none was stored.</summary>
    public int? BestBefore { get; }

    /// <summary>The coin purse when the path was laid.</summary>
    public int Purse { get; }

    /// <summary>The time passed to each frame after the reset, in order.</summary>
    public float[] FrameTimes { get; }

    /// <summary>Hops, revives and declines, in the order they happened.</summary>
    public ReplayEvent[] Events { get; }

    public RunOutcome Outcome { get; }

    /// <summary>The role worn in the run; null when the file did not say.</summary>
    public RecordedRole? Role { get; }

    public int HopCount
    {
        get
        {
            int hops = 0;
            foreach (var e in Events)
            {
                if (e.Kind is ReplayEventKind.HopLeft or ReplayEventKind.HopRight)
                {
                    hops++;
                }
            }

            return hops;
        }
    }
}
