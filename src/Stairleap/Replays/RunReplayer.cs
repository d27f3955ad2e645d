using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Scenes;
using Stairleap.Screens;

namespace Stairleap.Replays;

/// <summary>
/// Plays a recording in a game of its own: a fresh main scene on a store that holds only what the
/// run started with (so nothing the replay scores reaches the player's saves), the path laid again
/// from the recorded seed, then every recorded frame with its own time and its own hops. Every frame
/// is stepped, but only those of the run under way are worth watching: <see cref="StepShown"/> plays
/// the time before the first hop, behind a panel (the revive offer, its advertisement, the pause) or
/// waiting after a revive without drawing it. It wears the recorded role, and ends on its own card.
/// </summary>
public sealed class RunReplayer : IHopInput, IDisposable
{
    private const string HighestScoreKey = "HighestScore";
    private const string CoinsKey = "Coins";
    private const string FirstEnterKey = "Jump_is_first_enter";

    private readonly RunRecording _recording;
    private readonly IPreferenceStore _store;
    private readonly int _firstHop;
    private OpenFrame _open;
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
        _firstHop = FirstHopFrame(recording);
    }

    public GameHost Host { get; }

    /// <summary>The replay's label and end card, whose way out and "Watch again" the host answers.</summary>
    public ReplayPanel Panel { get; private set; } = null!;

    /// <summary>Frames drawn while the run was played (the end card's not counted).</summary>
    public int FramesShown { get; private set; }

    /// <summary>The recorded frame drawn first; 0 until one is.</summary>
    public int FirstShownFrame { get; private set; }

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
        if (recording.Role is { } role)
        {
            store.SetInt(PlayerRoleSelector.RoleIndexKey, role.Hidden ? -1 : role.Index);
            store.SetInt(PlayerRoleSelector.HiddenRoleIndexKey, role.Hidden ? role.Index : -1);
        }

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
        replayer.Panel = ReplayScreen.Build();
        return replayer;
    }

    /// <summary>Plays one recorded frame; false once the recording is over.</summary>
    public bool StepFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        RequireNoOpenFrame();
        if (Finished)
        {
            return false;
        }

        if (BeginRecorded())
        {
            EndRecorded();
        }
        else
        {
            Settle();
        }

        return true;
    }

    /// <summary>
    /// Plays recorded frames until one worth watching has been updated, those before it played whole
    /// without drawing, and leaves it open for the host to draw; <see cref="EndShown"/> then ends it.
    /// When that reaches the end, the frame left open is the end card's, with no time passing. False,
    /// with no frame open, once the recording was over already (the host then holds the picture).
    /// However many frames it plays, each runs as recorded.
    /// </summary>
    public bool BeginShown()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        RequireNoOpenFrame();
        if (Finished)
        {
            return false;
        }

        // Bounded by the recording: every pass plays one of its frames.
        while (!Finished)
        {
            if (!BeginRecorded())
            {
                Settle();
                break;
            }

            if (WorthShowing())
            {
                FramesShown++;
                if (FirstShownFrame == 0)
                {
                    FirstShownFrame = _current;
                }

                _open = OpenFrame.Recorded;
                return true;
            }

            EndRecorded();
        }

        // The last frames were the result's: the card is drawn at once, with no time passing.
        Host.BeginFrame(0f);
        _open = OpenFrame.Still;
        return true;
    }

    /// <summary>Ends the frame <see cref="BeginShown"/> left open, once the host drew it.</summary>
    public void EndShown()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var open = _open;
        _open = OpenFrame.None;
        switch (open)
        {
            case OpenFrame.Recorded:
                EndRecorded();
                break;
            case OpenFrame.Still:
                Host.EndFrame();
                break;
            default:
                throw new InvalidOperationException("No frame of the replay is open: BeginShown opens one.");
        }
    }

    /// <summary><see cref="BeginShown"/> and <see cref="EndShown"/> with nothing drawn between them.</summary>
    public bool StepShown()
    {
        if (!BeginShown())
        {
            return false;
        }

        EndShown();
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

    /// <summary>The next recorded frame's presses and its update, the frame left open; false when none is left.</summary>
    private bool BeginRecorded()
    {
        var frames = _recording.FrameTimes;
        if (_played >= frames.Length)
        {
            return false;
        }

        int frame = _played + 1;
        RunActions(frame, beforeFrame: true);
        RunActions(frame, beforeFrame: false);
        _current = frame;
        Host.BeginFrame(frames[_played]);
        return true;
    }

    /// <summary>Ends the recorded frame begun; after the last, the run is settled.</summary>
    private void EndRecorded()
    {
        Host.EndFrame();
        _played = _current;
        if (_played == _recording.FrameTimes.Length)
        {
            Settle();
        }
    }

    private void Settle()
    {
        // What was pressed after the last frame (a declined offer) settles the run.
        RunActions(_recording.FrameTimes.Length + 1, beforeFrame: true);
        Outcome = RunOutcome.Capture(LevelManager.Instance!);
        Panel.ShowEnd(Outcome, _recording.Outcome);
    }

    /// <summary>Whether the frame just updated is of the run under way: from the first hop, while it runs or ends, with time moving.</summary>
    private bool WorthShowing() =>
        _current >= _firstHop && _recording.FrameTimes[_current - 1] > 0f
        && LevelManager.Instance is { RunState: RunState.Running or RunState.Ending };

    private void RequireNoOpenFrame()
    {
        if (_open != OpenFrame.None)
        {
            throw new InvalidOperationException("A frame of the replay is open: EndShown ends it.");
        }
    }

    private static int FirstHopFrame(RunRecording recording)
    {
        foreach (var e in recording.Events)
        {
            if (IsHop(e.Kind))
            {
                return e.Frame;
            }
        }

        return int.MaxValue;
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

    private enum OpenFrame
    {
        None,
        Recorded,
        Still,
    }
}
