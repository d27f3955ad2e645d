using System.Globalization;
using Stairleap.Engine;
using Stairleap.Progress;
using Stairleap.Toolkit;
using Tessaly;

namespace Stairleap.Gameplay;

/// <summary>
/// The run controller of the main scene: run state, score, the run's coins and time, the mode, the
/// records and the score widgets. The run itself is in the Run part; the block colour cycle and
/// the first-enter rule in the Cycles part.
/// </summary>
public sealed partial class LevelManager : Behaviour
{
    private const string HighestScoreKey = "HighestScore";
    private const string HighestRaceScoreKey = "HighestRaceScore";
    private const string FirstEnterKey = "Jump_is_first_enter";
    private const float RaceProgressHops = 50f;

    /// <summary>Score display (classic) or run time display (race).</summary>
    public Text? TextScore;

    /// <summary>Record display; its parent object is the record container.</summary>
    public Text? TextHighestScore;

    /// <summary>The race progress bar; active in race mode only.</summary>
    public Image? Processbar;

    /// <summary>The fill of the progress bar.</summary>
    public Image? Process;

    public CameraController? CameraController;

    public RewardSystem? RewardSystem;

    private float _timeCount;
    private long _score;
    private int _coin;

    /// <summary>The run has already been revived once.</summary>
    public bool IsRevived;

    private int _highestScore;

    // Score and race-time texts are built here instead of in new strings.
    private readonly char[] _textBuffer = new char[48];
    private bool _isNeedShowGameModeSelector;
    private bool _isHideGameModeSelector;
    private GameMode _currentGameMode = GameMode.Default;

    /// <summary>Raised with the new value on every assignment to <see cref="Score"/>.</summary>
    public event Action<long>? ScoreChanged;

    public static LevelManager? Instance { get; private set; }

    /// <summary>A run is in progress: the scene's level manager is in <see cref="RunState.Running"/>, and only it says so.</summary>
    public static bool Gaming => Instance is { } level && level._runState == RunState.Running;

    /// <summary>The scene's player, found before the first frame.</summary>
    public PlayerController? Player { get; private set; }

    /// <summary>The scene's spawner, found before the first frame.</summary>
    public BlockSpawner? BlockSpawner { get; private set; }

    public long Score
    {
        get => _score;
        set
        {
            _score = value;
            ScoreChanged?.Invoke(value);
            if (_currentGameMode == GameMode.Default)
            {
                ShowScore(value);
            }
        }
    }

    /// <summary>Any assignment counts one coin, for the run and for the purse.</summary>
    public int Coin
    {
        get => _coin;
        set
        {
            _ = value;
            _coin += 1;
            ResourceManager.Coins = MathX.SaturatingAdd(ResourceManager.Coins, 1);
        }
    }

    public GameMode CurrentGameMode
    {
        get => _currentGameMode;
        set
        {
            if (value == _currentGameMode)
            {
                return;
            }

            _currentGameMode = value;
            AlignScoreText();
            switch (value)
            {
                case GameMode.Default:
                    SetActive(Processbar, false);
                    ShowRecord(_highestScore > 0, _highestScore);
                    break;
                case GameMode.Race:
                    SetActive(Processbar, true);
                    float best = HighestRaceScore;
                    ShowRaceRecord(best < 1000f, best);
                    break;
                default:
                    Logger.LogError(UnknownModeMessage);
                    break;
            }

            BlockSpawner?.DestroyAllBlock();
            BlockSpawner?.ResetState(value);
        }
    }

    /// <summary>The best classic score; reading it refreshes the cached copy.</summary>
    public static int HighestScore
    {
        get
        {
            int best = ReadHighestScore();
            if (Instance is { } level)
            {
                level._highestScore = best;
            }

            return best;
        }
        set
        {
            if (Instance is { } level)
            {
                level.ShowRecord(true, value);
                level._highestScore = value;
            }

            PrefManager.SetInt(HighestScoreKey, value);
        }
    }

    /// <summary>
    /// The best race time in seconds; the largest float when there is none. A stored time no race can
    /// take (not a number, infinite, zero or less) reads as none, so the next finish sets a record.
    /// </summary>
    public static float HighestRaceScore
    {
        get
        {
            float best = PrefManager.GetFloat(HighestRaceScoreKey, float.MaxValue);
            return float.IsFinite(best) && best > 0f ? best : float.MaxValue;
        }

        set
        {
            Instance?.ShowRaceRecord(true, value);
            PrefManager.SetFloat(HighestRaceScoreKey, value);
        }
    }

    /// <summary>A negative stored best (never written by the game) reads as no record.</summary>
    private static int ReadHighestScore() => Math.Max(0, PrefManager.GetInt(HighestScoreKey, 0));

    /// <summary>Seconds of play in this run.</summary>
    internal float TimeCount => _timeCount;

    internal bool IsHideGameModeSelector => _isHideGameModeSelector;

    internal bool IsNeedShowGameModeSelector => _isNeedShowGameModeSelector;

    /// <summary>"12", or "12/57" with a record of 57, written in place so a new score makes no string.</summary>
    private void ShowScore(long score)
    {
        if (TextScore is null)
        {
            return;
        }

        var buffer = _textBuffer.AsSpan();
        score.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        if (_highestScore > 0)
        {
            buffer[n++] = '/';
            _highestScore.TryFormat(buffer[n..], out int more, default, CultureInfo.InvariantCulture);
            n += more;
        }

        TextScore.SetValue(buffer[..n]);
    }

    /// <summary>Forgets the run state of an engine that has gone (the host's fresh start).</summary>
    internal static void ResetStatics()
    {
        Instance = null;
    }

    protected override void OnCreated()
    {
        Instance = this;
        NetworkManager.Create();
    }

    protected override void OnStart()
    {
        SetActive(Processbar, _currentGameMode == GameMode.Race);
        AlignScoreText();
        _highestScore = ReadHighestScore();
        ShowRecord(_highestScore > 0, _highestScore);
        var engine = GameEngine.Current!;
        Player = engine.FindFirst<PlayerController>();
        BlockSpawner = engine.FindFirst<BlockSpawner>();
        StartRoutine(ColorChange());
        ApplyFirstEnterRule();
    }

    protected override void OnUpdate()
    {
        if (_runState != RunState.Running)
        {
            return;
        }

        _timeCount += Time.FrameTime;
        if (_currentGameMode == GameMode.Race)
        {
            if (Process is not null)
            {
                Process.FillAmount = _score / RaceProgressHops;
            }

            // The time changes every frame: written in place, it makes no string.
            if (TextScore is not null && _timeCount.TryFormat(_textBuffer, out int n, "F3", CultureInfo.InvariantCulture))
            {
                TextScore.SetValue(_textBuffer.AsSpan(0, n));
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        base.OnDestroyed();
    }

    private void AlignScoreText()
    {
        if (TextScore is not null)
        {
            TextScore.Alignment = _currentGameMode == GameMode.Race ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
        }
    }

    /// <summary>Shows the record container with the best score, or hides it.</summary>
    private void ShowRecord(bool show, int best)
    {
        SetRecordVisible(show);
        if (show)
        {
            SetText(TextHighestScore, best.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void ShowRaceRecord(bool show, float best)
    {
        SetRecordVisible(show);
        if (show)
        {
            SetText(TextHighestScore, best.ToString("F3", CultureInfo.InvariantCulture));
        }
    }

    private void SetRecordVisible(bool visible)
    {
        if (TextHighestScore?.Transform.Parent is { } container)
        {
            container.SceneObject.SetActive(visible);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private static void SetActive(Component? component, bool active) => component?.SceneObject.SetActive(active);
}
