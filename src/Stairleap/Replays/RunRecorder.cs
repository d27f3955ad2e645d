using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Progress;
using Stairleap.Toolkit;

namespace Stairleap.Replays;

/// <summary>
/// Records every classic run from the moment its path is laid to the moment its game-over panel
/// opens: the frame times its host passed, its hops, its revive decision and the role worn. A run that sets a new
/// best is handed on through <see cref="NewBestRecorded"/>. The host tells it about each frame and
/// whether an event came inside one; it finds the main scene's objects itself. A run that outlasts
/// what a replay file holds (<see cref="ReplayFile.MaxFrames"/>, <see cref="ReplayFile.MaxSeconds"/>)
/// stops being recorded there and is not kept: its score still counts, it just cannot be watched.
/// </summary>
public sealed class RunRecorder
{
    private const string HighestScoreKey = "HighestScore";
    private const string TooLongMessage = "this run is no longer recorded: a replay holds at most an hour of play, so it will not be kept as the best run";
    // Room for ten minutes of a run at 60 frames a second and a hop every 0.15 s: a run outgrowing
    // its buffers grows them (and allocates) in the middle of play. Some 190 KB, kept by the host.
    private const int FramesAhead = 10 * 60 * 60;
    private const int EventsAhead = 10 * 60 * 7;

    private LevelManager? _level;
    private BlockSpawner? _spawner;
    private PlayerController? _player;
    private readonly Action<RunState> _onRunState;
    private readonly Action<GameMode> _onPathLaid;
    private readonly Action<bool> _onHop;

    private bool _armed;
    private long _startFrame;
    private int _pathSeed;
    private int? _bestBefore;
    private int _purse;
    private float[] _frames = new float[FramesAhead];
    private int _frameCount;
    private double _seconds;
    private ReplayEvent[] _events = new ReplayEvent[EventsAhead];
    private int _eventCount;
    private bool _endAfterFrame;
    private RunRecording? _newBest;
    private RunState _previousState = RunState.Ready;

    public RunRecorder()
    {
        _onRunState = OnRunState;
        _onPathLaid = OnPathLaid;
        _onHop = OnHop;
    }

    /// <summary>A classic run that beat the stored best, once its game-over panel is open.</summary>
    public event Action<RunRecording>? NewBestRecorded;

    /// <summary>The last classic run recorded to its end, best or not.</summary>
    public RunRecording? LastRecording { get; private set; }

    /// <summary>True while the host runs a frame: events then belong to that frame.</summary>
    public bool InFrame { get; set; }

    /// <summary>After each frame, with the game time the frame moved by.</summary>
    public void FrameDone(float frameTime)
    {
        HandOnBest();
        if (!ReferenceEquals(_level, LevelManager.Instance) || (_level is not null && _spawner is null))
        {
            Attach(LevelManager.Instance);
        }

        // The frame that laid the path is not the run's: recording starts with the next one.
        if (!_armed || (GameEngine.Current?.Time.FrameCount ?? 0) <= _startFrame)
        {
            return;
        }

        // Kept to what the decoder takes, summed the way it sums, so every recording kept can be read back.
        if (_frameCount == ReplayFile.MaxFrames || !(frameTime >= 0f && frameTime <= GameTime.MaxFrameTime) || _seconds + frameTime > ReplayFile.MaxSeconds)
        {
            _armed = false;
            _endAfterFrame = false;
            EngineLog.Warning(TooLongMessage);
            return;
        }

        if (_frameCount == _frames.Length)
        {
            Array.Resize(ref _frames, Math.Min(_frames.Length * 2, ReplayFile.MaxFrames));
        }

        _frames[_frameCount++] = frameTime;
        _seconds += frameTime;
        if (_endAfterFrame)
        {
            Finish();
            HandOnBest();
        }
    }

    /// <summary>Stops listening (the host is going).</summary>
    public void Detach() => Attach(null);

    private void Attach(LevelManager? level)
    {
        if (_level is not null)
        {
            _level.RunStateChanged -= _onRunState;
        }

        if (_spawner is not null)
        {
            _spawner.PathLaid -= _onPathLaid;
        }

        if (_player is not null)
        {
            _player.Hopped -= _onHop;
        }

        _armed = false;
        _level = level;
        _spawner = level?.BlockSpawner;
        _player = level?.Player;
        if (level is null || _spawner is null || _player is null)
        {
            // The scene's objects find each other before their first frame; try again after it.
            _spawner = null;
            _player = null;
            return;
        }

        _previousState = level.RunState;
        level.RunStateChanged += _onRunState;
        _spawner.PathLaid += _onPathLaid;
        _player.Hopped += _onHop;
        // The first path was laid before we could listen: it is still untouched while the run is ready.
        if (level.RunState == RunState.Ready && level.CurrentGameMode == GameMode.Default)
        {
            Arm();
        }
    }

    private void OnPathLaid(GameMode mode)
    {
        if (mode == GameMode.Default)
        {
            Arm();
        }
        else
        {
            _armed = false;
        }
    }

    private void Arm()
    {
        _armed = true;
        _endAfterFrame = false;
        _startFrame = GameEngine.Current?.Time.FrameCount ?? 0;
        _pathSeed = _spawner!.PathSeed;
        _bestBefore = PrefManager.HasKey(HighestScoreKey) ? LevelManager.HighestScore : null;
        _purse = ResourceManager.Coins;
        _frameCount = 0;
        _seconds = 0;
        _eventCount = 0;
    }

    private void OnHop(bool left) => Add(left ? ReplayEventKind.HopLeft : ReplayEventKind.HopRight);

    private void OnRunState(RunState state)
    {
        var previous = _previousState;
        _previousState = state;
        if (!_armed)
        {
            return;
        }

        switch (state)
        {
            case RunState.Revived:
                Add(ReplayEventKind.Revive);
                break;
            case RunState.Result:
                if (_level!.CurrentGameMode != GameMode.Default)
                {
                    _armed = false;
                    return;
                }

                // Declined: the offer was open, so the game-over panel came from the player's answer.
                if (previous == RunState.Offer)
                {
                    Add(ReplayEventKind.Decline);
                }

                if (InFrame)
                {
                    _endAfterFrame = true;
                }
                else
                {
                    Finish();
                }

                break;
        }
    }

    private void Add(ReplayEventKind kind)
    {
        if (!_armed)
        {
            return;
        }

        // Frames are counted from 1 after the reset; an event between frames goes before the next one.
        long now = GameEngine.Current?.Time.FrameCount ?? _startFrame;
        int frame = (int)(now - _startFrame) + (InFrame ? 0 : 1);
        if (_eventCount == _events.Length)
        {
            Array.Resize(ref _events, _events.Length * 2);
        }

        _events[_eventCount++] = new ReplayEvent(frame, kind, !InFrame);
    }

    private void Finish()
    {
        _armed = false;
        _endAfterFrame = false;
        var level = _level!;
        var recording = new RunRecording(
            RunRecording.CurrentGameVersion,
            _pathSeed,
            _bestBefore,
            _purse,
            _frames.AsSpan(0, _frameCount).ToArray(),
            _events.AsSpan(0, _eventCount).ToArray(),
            RunOutcome.Capture(level),
            WornRole());
        LastRecording = recording;
        if (level.Score > (_bestBefore ?? 0))
        {
            // Handed on after the frame (the next one when a press between frames ended the run), once
            // the panel the result opened is up and can offer it.
            _newBest = recording;
        }
    }

    /// <summary>The role the run was played in: the shop is closed from the first hop to the result, so it is the one worn now.</summary>
    private RecordedRole? WornRole() =>
        _player?.GetComponent<PlayerRoleSelector>() is { } selector ? new RecordedRole(selector.Worn.Index, selector.Worn.Hidden) : null;

    /// <summary>After the frame that ended the run (or the next one): whatever opened with the result is in place.</summary>
    private void HandOnBest()
    {
        if (_newBest is { } best)
        {
            _newBest = null;
            NewBestRecorded?.Invoke(best);
        }
    }
}
