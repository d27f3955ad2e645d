using System.Globalization;
using Stairleap.Engine;
using Stairleap.Progress;
using Stairleap.Toolkit;
using Tessaly;

namespace Stairleap.Screens;

/// <summary>
/// One row of the task panel: title, progress text and bar, to-do and done marks, the waiting dot
/// and the collect button. Figures are read again at every opening; the collected flag once.
/// </summary>
public sealed class RewardItem : Behaviour
{
    public const string UnknownTypeMessage = "Could not find the reward type";
    public const string CollectText = "Collect";
    public const string CollectedText = "Collected";
    public const int BurstCoins = 5;

    public Image? ImageProcess;
    public RewardType Type;
    public Text? TextProcess;

    /// <summary>Its click is bound to <see cref="CollectClicked"/> by the scene.</summary>
    public Button? BtnCollect;

    public Text? TextTitle;
    public Image? ImageTodo;
    public Image? ImageDone;
    public Image? ImageRed;

    /// <summary>The coins the row pays, written when the row opens (the third row is retyped per day).</summary>
    public Text? TextReward;

    /// <summary>The collect key's caption: says the reward is taken once it is.</summary>
    public Text? TextCollect;

    private RewardSystem? _rewardSystem;
    private bool _isCollected;
    private bool _isInit;
    private readonly Color disableColor = new(0f, 0.8f, 0f, 0.5f);

    internal bool IsCollected => _isCollected;

    /// <summary>Coins paid for a task of <paramref name="type"/>.</summary>
    public static int RewardFor(RewardType type) => type switch
    {
        RewardType.JUMP_BLOCK => 200,
        RewardType.PLAYED_TIME => 300,
        RewardType.RACE_TARGE => 200,
        RewardType.CLASSIC_TARGE => 200,
        RewardType.LOGIN_GAME => 100,
        _ => 150,
    };

    public int GetReward() => RewardFor(Type);

    /// <summary>
    /// Pays the row's coins once. The button is only interactable when the task is reached and not yet
    /// collected, so nothing is tested here.
    /// </summary>
    public void CollectClicked()
    {
        // A collection just after midnight begins the new day, which may retype this row: pay what was pressed.
        var type = Type;
        AudioManager.Instance?.Click();
        _isCollected = true;
        _rewardSystem?.RewardCollected(type);
        if (BtnCollect is not null)
        {
            BtnCollect.Interactable = false;
        }

        ImageRed?.SceneObject.SetActive(false);
        if (ImageDone is not null)
        {
            ImageDone.Color = disableColor;
        }

        SetText(TextCollect, CollectedText);
        EventManager.Event("RewardCollect:" + RewardSystem.FlagKey(type));
        ResourceManager.Coins = MathX.SaturatingAdd(ResourceManager.Coins, RewardFor(type));
        // Drawn after the other rows, so its coins fly over them rather than under.
        Transform.SetAsLastSibling();
        GetComponent<ExploseCoin>()?.Show(BurstCoins);
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        _rewardSystem ??= GameEngine.Current?.FindFirst<RewardSystem>();
        Init();
        GetTarget();
    }

    /// <summary>A new day cleared the flags: the row reads its flag again, at once if it is showing.</summary>
    internal void NewDay()
    {
        _isInit = false;
        if (SceneObject.ActiveInHierarchy)
        {
            Init();
            GetTarget();
        }
    }

    private void Init()
    {
        if (_isInit)
        {
            return;
        }

        _isInit = true;
        _isCollected = RewardSystem.IsRewardCollect(Type);
    }

    private void GetTarget()
    {
        if (_rewardSystem is not { } system)
        {
            return;
        }

        var config = RewardSystem.Config;
        switch (Type)
        {
            case RewardType.JUMP_BLOCK:
                ShowCount(system.TotalScore, config.RewardBlockTarge);
                break;
            case RewardType.PLAYED_TIME:
                // Seconds shown as minutes and seconds, like the title's minutes: 4:58 / 5:00.
                SetText(TextProcess, Clock(system.PlayedTime) + " / " + Clock(config.RewardTimeTarge));
                SetFill(Ratio(system.PlayedTime, config.RewardTimeTarge));
                break;
            case RewardType.CLASSIC_TARGE:
                SetThirdTexts(system);
                // A target of 0 is only met by a run, so the bar stays empty until one ends.
                SetFill(system.IsReached(Type) ? 1f : system.ClassicTarget > 0 ? Ratio(system.TodayClassicMaxScore, system.ClassicTarget) : 0f);
                break;
            case RewardType.RACE_TARGE:
                // Without a best time the target is unbounded: any finish does, and "Infinitys" would say nothing.
                SetThirdTexts(system);
                // A faster best fills more; a reached target fills the bar; an unbounded one is empty until a finish.
                SetFill(system.IsReached(Type) ? 1f : float.IsFinite(system.RaceTarget) ? system.RaceTarget / system.TodayRaceMinTime : 0f);
                break;
            case RewardType.LOGIN_GAME:
                SetThirdTexts(system);
                SetFill(1f);
                break;
            default:
                Logger.LogError(UnknownTypeMessage);
                return;
        }

        SetText(TextReward, "+" + GetReward().ToString(CultureInfo.InvariantCulture));
        ShowDone(system.IsReached(Type));
    }

    private void SetThirdTexts(RewardSystem system)
    {
        SetText(TextTitle, TaskTitle.Third(Type, system.ClassicTarget, system.RaceTarget));
        SetText(TextProcess, TaskTitle.ThirdProgress(Type, system.TodayClassicMaxScore, system.TodayRaceMinTime));
    }

    private void ShowDone(bool done)
    {
        bool waiting = done && !_isCollected;
        if (BtnCollect is not null)
        {
            BtnCollect.Interactable = waiting;
        }

        ImageRed?.SceneObject.SetActive(waiting);
        SetText(TextCollect, _isCollected ? CollectedText : CollectText);
        if (_isCollected && ImageDone is not null)
        {
            ImageDone.Color = disableColor;
        }

        ImageDone?.SceneObject.SetActive(done);
        ImageTodo?.SceneObject.SetActive(!done);
    }

    private void ShowCount(long progress, int target)
    {
        SetText(TextProcess, progress.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture));
        SetFill(Ratio(progress, target));
    }

    /// <summary>Whole seconds as m:ss (minutes run on past 59).</summary>
    internal static string Clock(long seconds)
    {
        long s = Math.Max(0L, seconds);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>A target of 0 (or less) is met by any progress, so its bar is full.</summary>
    private static float Ratio(long progress, long target) => target > 0 ? (float)progress / target : 1f;

    private void SetFill(float fill)
    {
        if (ImageProcess is not null)
        {
            ImageProcess.FillAmount = fill;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
