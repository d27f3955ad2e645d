using Stairleap.Engine;
using Stairleap.Replays;

namespace Stairleap.Hosting;

/// <summary>How a <see cref="GameHost"/> starts the game.</summary>
public sealed class GameHostOptions
{
    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;

    /// <summary>The fixed step of <see cref="GameHost.Step"/>.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Seeds every random draw of the game; null draws a seed from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Default: a new in-memory store.</summary>
    public IPreferenceStore? Store { get; init; }

    /// <summary>Local date-time; default: the system clock.</summary>
    public Func<DateTime>? Clock { get; init; }

    /// <summary>
    /// Runs after the engine is made and before the start scene loads: the place to plug in an audio
    /// device, a text measurer or device settings, so the scene's first components already see them.
    /// </summary>
    public Action<GameEngine>? ConfigureEngine { get; init; }

    /// <summary>Adds the frame-rate debug window to the main scene (development only).</summary>
    public bool DebugWindow { get; init; }

    /// <summary>Records every classic run (<see cref="GameHost.Recorder"/>).</summary>
    public bool RecordRuns { get; init; }

    /// <summary>
    /// Where a run that sets a new best keeps its recording (best.replay); null keeps none. Implies
    /// <see cref="RecordRuns"/>.
    /// </summary>
    public string? ReplayFolder { get; init; }

    /// <summary>Plays a recording when the player asks to watch the best run; null hides the buttons.</summary>
    public Action<RunRecording>? WatchBestRun { get; init; }

    /// <summary>"Main", or the splash scene's name.</summary>
    public string StartScene { get; init; } = "Main";
}
