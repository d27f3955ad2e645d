using System.Globalization;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Screens;
using Stairleap.Toolkit;

namespace Stairleap.Progress;

/// <summary>
/// The day's three tasks: summed score, played time and a third task drawn per day. Keeps the day's
/// record in the store, measures every run's end and lights the new-reward badge when a reached
/// reward waits. The day is the local clock's day of the year: settled at start, and again by any save
/// that finds the clock on a later day than the record's, which then begins that day's record. A new
/// day's record is stamped with its day when its flags are cleared, and a clock up to two days behind
/// the record's day (another time zone, a clock set back) goes on with that record: a day whose
/// rewards were collected never opens them again.
/// </summary>
public sealed class RewardSystem : Behaviour
{
    private const string LastOpenDayKey = "LastOpenDay";
    private const string TodayScoreKey = "TodayScore";
    private const string TodayPlayedTimeKey = "TodayPlayedTime";
    private const string TodayThirdTaskKey = "TodayThirdTask";
    private const float ClassicTargetFactor = 0.85f;
    private const float RaceTargetFactor = 1.1f;
    // The widest gap between two zones' dates at one instant (UTC-12 to UTC+14).
    private const int MostDaysBehind = 2;

    private static readonly JumpGameConfig s_defaultConfig = new();
    // In value order; written out because the generic name lookup is compiled at run time during the start.
    private static readonly string[] s_flagKeys =
    [
        nameof(RewardType.JUMP_BLOCK),
        nameof(RewardType.PLAYED_TIME),
        nameof(RewardType.RACE_TARGE),
        nameof(RewardType.CLASSIC_TARGE),
        nameof(RewardType.LOGIN_GAME),
    ];

    /// <summary>The new-reward badge on the button that opens the task panel.</summary>
    public Image? ImageNew;

    private long _totalScore;
    private long _playedTime;
    private DateTime _gameRecordTime;
    private RewardType _thirdRewardType;
    private int _recordDay;
    private bool _raceFinished;
    private bool _classicEnded;
    private bool _started;

    /// <summary>The day of the year of the last save; 0 when never saved.</summary>
    public static int LastOpenDay => PrefManager.GetInt(LastOpenDayKey, 0);

    /// <summary>Today's summed run scores.</summary>
    public long TotalScore => _totalScore;

    /// <summary>Today's played seconds, up to the last run end (or pause).</summary>
    public long PlayedTime => _playedTime;

    public RewardType ThirdRewardType => _thirdRewardType;

    /// <summary>85% of the best classic score at start, rounded half to even.</summary>
    public int ClassicTarget { get; private set; }

    /// <summary>110% of the best race time at start; infinite without a race record.</summary>
    public float RaceTarget { get; private set; }

    /// <summary>Best classic score since the application started.</summary>
    public long TodayClassicMaxScore { get; private set; }

    /// <summary>Smallest race time since the application started; the largest float before any.</summary>
    public float TodayRaceMinTime { get; private set; }

    public bool IsFirstRewardCollect => IsRewardCollect(RewardType.JUMP_BLOCK);

    public bool IsSecondRewardCollect => IsRewardCollect(RewardType.PLAYED_TIME);

    public bool IsThirdRewardCollect => IsRewardCollect(_thirdRewardType);

    /// <summary>The task targets of the configuration asset (its defaults when none is loaded).</summary>
    internal static JumpGameConfig Config => ResourceManager.Instance?.JumpGameConfig ?? s_defaultConfig;

    public void OnGameStart()
    {
    }

    /// <summary>
    /// The end of a run: counts its score and the time since the mark, saves, and lights the badge. Only a
    /// finished race is a race time: a fall counts its score and time but finishes nothing. A run that ends
    /// on a new day counts into that day's record.
    /// </summary>
    public void OnGameOver(GameMode mode, long score, float raceCostTime, bool isRaceFinished)
    {
        var now = GameClock.Now;
        SettleDay(now);
        _totalScore = MathX.SaturatingAdd(_totalScore, Math.Max(0L, score));
        _playedTime = MathX.SaturatingAdd(_playedTime, WholeSecondsSince(now));
        _gameRecordTime = now;
        SaveRecord(now);
        if (mode == GameMode.Race && isRaceFinished)
        {
            _raceFinished = true;
            if (raceCostTime < TodayRaceMinTime)
            {
                TodayRaceMinTime = raceCostTime;
            }
        }
        else if (mode == GameMode.Default)
        {
            _classicEnded = true;
            if (TodayClassicMaxScore < score)
            {
                TodayClassicMaxScore = score;
            }
        }

        CheckReward();
    }

    public static bool IsRewardCollect(RewardType rewardType) => PrefManager.GetInt(FlagKey(rewardType), 0) == 1;

    /// <summary>The reward was paid out: the flag and the day's record are stored, and the treasure may open.</summary>
    public void RewardCollected(RewardType rewardType)
    {
        PrefManager.SetInt(FlagKey(rewardType), 1);
        SaveRecord(GameClock.Now);
        _ = UIManager.TreasurePanel?.Show();
    }

    /// <summary>Bound to the task button.</summary>
    public void ShowRewardPanel()
    {
        AudioManager.Instance?.Click();
        ImageNew?.SceneObject.SetActive(false);
        UIManager.RewardPanel?.Show();
    }

    /// <summary>
    /// Whether the task is reached with today's figures (collected or not). The race and classic tasks ask
    /// for a race finished or a classic run ended in this application run, so that a target left unbounded
    /// (no best time) or at 0 (a best of 0) is not reached before anything was played.
    /// </summary>
    public bool IsReached(RewardType rewardType) => rewardType switch
    {
        RewardType.JUMP_BLOCK => _totalScore >= Config.RewardBlockTarge,
        RewardType.PLAYED_TIME => _playedTime >= Config.RewardTimeTarge,
        RewardType.RACE_TARGE => _raceFinished && !(TodayRaceMinTime > RaceTarget),
        RewardType.CLASSIC_TARGE => _classicEnded && ClassicTarget <= TodayClassicMaxScore,
        RewardType.LOGIN_GAME => true,
        _ => false,
    };

    /// <summary>1 → race, 2 → classic, anything else → login.</summary>
    internal static RewardType GetTasksFromInt(int index) => index switch
    {
        1 => RewardType.RACE_TARGE,
        2 => RewardType.CLASSIC_TARGE,
        _ => RewardType.LOGIN_GAME,
    };

    internal static int ClassicTargetFor(int highestScore) =>
        (int)MathF.Round(highestScore * ClassicTargetFactor, MidpointRounding.ToEven);

    protected override void OnStart()
    {
        _gameRecordTime = GameClock.Now;
        int stored = LastOpenDay;
        GenerateTarget();
        if (stored != 0 && IsRecordDay(_gameRecordTime, stored))
        {
            _recordDay = stored;
            ReadRecord();
        }
        else
        {
            _recordDay = _gameRecordTime.DayOfYear;
            NewAReward();
        }

        UIManager.RewardPanel?.SetThirdRewardType(_thirdRewardType);
        CheckReward();
        _started = true;
    }

    /// <summary>Time in the background is not played time: pausing counts up to now, resuming moves the mark.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!_started)
        {
            return;
        }

        var now = GameClock.Now;
        if (paused)
        {
            _playedTime = MathX.SaturatingAdd(_playedTime, WholeSecondsSince(now));
        }
        else
        {
            _gameRecordTime = now;
        }
    }

    /// <summary>
    /// Begins the record of <see cref="_recordDay"/>. The day is stamped before the flags are cleared:
    /// a crash between the writes can leave the new day with the old day's marks, never the old day
    /// with cleared ones, which would open its collected rewards again.
    /// </summary>
    private void NewAReward()
    {
        _totalScore = 0;
        _playedTime = 0;
        int index = LastOpenDay != 0 ? GameRandom.Range(0, 2) : 0;
        _thirdRewardType = GetTasksFromInt(index);
        PrefManager.SetInt(LastOpenDayKey, _recordDay);
        PrefManager.SetString(TodayScoreKey, "0");
        PrefManager.SetString(TodayPlayedTimeKey, "0");
        PrefManager.SetInt(TodayThirdTaskKey, index);
        ClearCollectRecord();
    }

    private void ReadRecord()
    {
        _totalScore = ReadLong(TodayScoreKey);
        _playedTime = ReadLong(TodayPlayedTimeKey);
        _thirdRewardType = GetTasksFromInt(PrefManager.GetInt(TodayThirdTaskKey, 0));
    }

    /// <summary>Takes the caller's time, so that a run's end counts into the day it settled even at midnight.</summary>
    private void SaveRecord(DateTime now)
    {
        SettleDay(now);
        PrefManager.SetString(TodayScoreKey, _totalScore.ToString(CultureInfo.InvariantCulture));
        PrefManager.SetString(TodayPlayedTimeKey, _playedTime.ToString(CultureInfo.InvariantCulture));
        PrefManager.SetInt(LastOpenDayKey, _recordDay);
    }

    /// <summary>
    /// On a day after the record's, begins that day as a start on it would: targets from the records
    /// of now, the bests of the application run forgotten, a new third task, flags cleared, totals from
    /// zero. Otherwise the old day's totals and collections would be stamped as the new day's.
    /// </summary>
    private void SettleDay(DateTime now)
    {
        if (IsRecordDay(now, _recordDay))
        {
            return;
        }

        _recordDay = now.DayOfYear;
        GenerateTarget();
        NewAReward();
        UIManager.RewardPanel?.SetThirdRewardType(_thirdRewardType);
        CheckReward();
    }

    /// <summary>
    /// Whether <paramref name="now"/> belongs to the record of <paramref name="recordDay"/>: its own day,
    /// or a day at most <see cref="MostDaysBehind"/> before it (stepping the calendar, so the turn of a
    /// year counts as one day). A clock further back was set wrong before and begins a new day.
    /// </summary>
    internal static bool IsRecordDay(DateTime now, int recordDay)
    {
        for (int behind = 0; behind <= MostDaysBehind && (DateTime.MaxValue - now).TotalDays >= behind; behind++)
        {
            if (now.AddDays(behind).DayOfYear == recordDay)
            {
                return true;
            }
        }

        return false;
    }

    private void GenerateTarget()
    {
        ClassicTarget = ClassicTargetFor(LevelManager.HighestScore);
        RaceTarget = LevelManager.HighestRaceScore * RaceTargetFactor;
        TodayRaceMinTime = float.MaxValue;
        TodayClassicMaxScore = 0;
        _raceFinished = false;
        _classicEnded = false;
    }

    private void CheckReward()
    {
        bool reached = (IsReached(RewardType.JUMP_BLOCK) && !IsRewardCollect(RewardType.JUMP_BLOCK))
            || (IsReached(RewardType.PLAYED_TIME) && !IsRewardCollect(RewardType.PLAYED_TIME))
            || (IsReached(_thirdRewardType) && !IsRewardCollect(_thirdRewardType));
        ImageNew?.SceneObject.SetActive(reached);
    }

    private static void ClearCollectRecord()
    {
        foreach (string key in s_flagKeys)
        {
            PrefManager.SetInt(key, 0);
        }
    }

    /// <summary>A clock set back counts nothing rather than taking played time away.</summary>
    private long WholeSecondsSince(DateTime now) => Math.Max(0L, (long)(now - _gameRecordTime).TotalSeconds);

    /// <summary>A damaged or negative entry counts as 0 instead of stopping the start.</summary>
    private static long ReadLong(string key) =>
        long.TryParse(PrefManager.GetString(key, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) && value > 0 ? value : 0L;

    /// <summary>The value's name; names are made once so a run's end builds no strings for them.</summary>
    internal static string FlagKey(RewardType type) => (uint)type < (uint)s_flagKeys.Length ? s_flagKeys[(int)type] : type.ToString();
}
