using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Screens;

namespace Stairleap.Replays;

/// <summary>
/// Plays a recording in a game of its own: a fresh main scene on a store that holds only what the
/// run started with (so nothing the replay scores reaches the player's saves), the path laid again
/// from the recorded seed, then every recorded frame with its own time and its own hops.
/// </summary>
public sealed class RunReplayer : IHopInput, IDisposable
{
    private const string HighestScoreKey = "HighestScore";
    private const string CoinsKey = "Coins";
    private const string FirstEnterKey = "Jump_is_first_enter";

    private readonly RunRecording _recording;
    private readonly IPreferenceStore _store;
    private int _played;
    private int _current;
    private int _hopCursor;
    private int _actionCursor;
    private bool _disposed;

    private RunReplayer(RunRecording recording, IPreferenceStore store, GameHost host)
    {
        _recording = recording;
        _store = store;
        Host = host;
    }

    public GameHost Host { get; }

    public RunRecording Recording => _recording;

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed => _played;

    public bool Finished => Outcome is not null;

    /// <summary>Where the replay ended; null until it has.</summary>
    public RunOutcome? Outcome { get; private set; }

    /// <summary>Ended on the recorded score, coins and blocks.</summary>
    public bool MatchesRecording => Outcome is { } o && o.Matches(_recording.Outcome);

    /// <summary>
    /// Starts the replay's game with the screen, frame time, clock and engine set-up of
    /// <paramref name="like"/> (the desktop's sound and text metrics); its store and seed are the recording's.
    /// </summary>
    public static RunReplayer Start(RunRecording recording, GameHostOptions? like = null)
    {
        ArgumentNullException.ThrowIfNull(recording);
        like ??= new GameHostOptions();
        var store = new InMemoryPreferenceStore();
        if (recording.BestBefore is { } best)
        {
            store.SetInt(HighestScoreKey, best);
        }

        store.SetInt(CoinsKey, recording.Purse);
        // Not a first start: the mode selector stays where a player who has a best run sees it.
        store.SetInt(FirstEnterKey, 0);
        GameHost host;
        try
        {
            host = GameHost.Start(new GameHostOptions
            {
                ScreenWidth = like.ScreenWidth,
                ScreenHeight = like.ScreenHeight,
                FrameTime = like.FrameTime,
                Seed = recording.PathSeed,
                Store = store,
                Clock = like.Clock,
                ConfigureEngine = like.ConfigureEngine,
                StartScene = "Main",
            });
        }
        catch
        {
            store.Dispose();
            throw;
        }

        var replayer = new RunReplayer(recording, store, host);
        replayer.LayRecordedPath();
        return replayer;
    }

    /// <summary>Plays one recorded frame; false once the recording is over.</summary>
    public bool StepFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Finished)
        {
            return false;
        }

        var frames = _recording.FrameTimes;
        if (_played < frames.Length)
        {
            int frame = _played + 1;
            RunActions(frame, beforeFrame: true);
            RunActions(frame, beforeFrame: false);
            _current = frame;
            Host.StepFrame(frames[_played]);
            _played = frame;
        }

        if (_played == frames.Length)
        {
            // What was pressed after the last frame (a declined offer) settles the run.
            RunActions(frames.Length + 1, beforeFrame: true);
            Outcome = RunOutcome.Capture(LevelManager.Instance!);
        }

        return true;
    }

    /// <summary>Plays every frame that is left and returns where the run ended.</summary>
    public RunOutcome PlayToEnd()
    {
        while (StepFrame())
        {
        }

        return Outcome!;
    }

    public bool TryReadHop(out bool left)
    {
        left = false;
        var events = _recording.Events;
        while (_hopCursor < events.Length && !IsHop(events[_hopCursor].Kind))
        {
            _hopCursor++;
        }

        if (_hopCursor >= events.Length || events[_hopCursor].Frame != _current)
        {
            return false;
        }

        left = events[_hopCursor++].Kind == ReplayEventKind.HopLeft;
        return true;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Host.Dispose();
        _store.Dispose();
    }

    private void LayRecordedPath()
    {
        var level = LevelManager.Instance ?? throw new InvalidOperationException("The main scene has no level manager.");
        if (level.CurrentGameMode != GameMode.Default)
        {
            level.CurrentGameMode = GameMode.Default;
        }

        level.BlockSpawner!.SeedNextPath(_recording.PathSeed);
        level.ResetState();
        level.Player!.HopInput = this;
    }

    /// <summary>Revives and declines of this frame: before it, or handed to it to run where a button press would.</summary>
    private void RunActions(int frame, bool beforeFrame)
    {
        var events = _recording.Events;
        while (_actionCursor < events.Length && (IsHop(events[_actionCursor].Kind) || events[_actionCursor].Frame < frame))
        {
            _actionCursor++;
        }

        for (int i = _actionCursor; i < events.Length && events[i].Frame == frame; i++)
        {
            var e = events[i];
            if (IsHop(e.Kind) || e.BeforeFrame != beforeFrame)
            {
                continue;
            }

            Action act = e.Kind == ReplayEventKind.Revive ? Revive : Decline;
            if (beforeFrame)
            {
                act();
            }
            else
            {
                Host.Engine.MainThread.Post(act);
            }
        }
    }

    private static void Revive()
    {
        UIManager.RevivePanel?.SceneObject.SetActive(false);
        LevelManager.Instance?.Revive();
    }

    private static void Decline() => UIManager.RevivePanel?.NoThankClicked();

    private static bool IsHop(ReplayEventKind kind) => kind is ReplayEventKind.HopLeft or ReplayEventKind.HopRight;
}
