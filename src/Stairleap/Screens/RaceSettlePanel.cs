using System.Collections;
using System.Globalization;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Progress;
using Tessaly;

namespace Stairleap.Screens;

/// <summary>
/// The race result: the finishing time as the big figure, the speed (the race's 50 hops over the time),
/// a more-than percentage from the time alone on a filling gauge, and the new-record mark. The figures
/// count up from zero for 60 frames, then settle on their values.
/// </summary>
public sealed class RaceSettlePanel : Behaviour
{
    public const int AnimationFrames = 60;
    public const float ReferenceSeconds = 5.5f;
    public const float MoreThanCap = 0.999f;
    public const float ResultNumerator = 50f;
    public const float RecordThreshold = 0.01f;

    /// <summary>The speed counts hops, one block each, per second.</summary>
    public const string SpeedUnit = " blocks/s";
    public const string TimeUnit = " s";

    private readonly char[] _figure = new char[64];

    /// <summary>The gauge; its fill shows the more-than fraction.</summary>
    public Image? ImageCount;

    /// <summary>The speed: 50 hops over the time, in blocks per second.</summary>
    public Text? TextResult;

    /// <summary>The finishing time in seconds, the panel's big figure.</summary>
    public Text? TextTime;

    /// <summary>The more-than percentage followed by "%".</summary>
    public Text? TextMoreThan;

    public Text? TextNewRecord;

    /// <summary>Shows the result of a race that took <paramref name="costTime"/> seconds.</summary>
    public void Show(float costTime)
    {
        SceneObject.SetActive(true);
        LevelManager.Instance?.ResultShown();
        float best = LevelManager.HighestRaceScore;
        bool record = costTime > RecordThreshold && costTime < best;
        if (record)
        {
            LevelManager.HighestRaceScore = costTime;
        }

        TextNewRecord?.SceneObject.SetActive(record);
        if (record)
        {
            _ = UIManager.TreasurePanel?.Show();
        }

        AudioManager.Instance?.PlayVictory();
        StartRoutine(ShowAnimation(costTime));
    }

    public void CloseClicked()
    {
        SceneObject.SetActive(false);
        AdControllerAndroid.ShowInter();
        LevelManager.Instance?.ResetState();
    }

    /// <summary>The more-than fraction of a race time: 5.5 s over the time, at most 0.999.</summary>
    public static float MoreThanPercent(float costTime)
    {
        float quotient = ReferenceSeconds / costTime;
        return quotient < 1f ? quotient : MoreThanCap;
    }

    private IEnumerator ShowAnimation(float costTime)
    {
        float moreThanPercent = MoreThanPercent(costTime);
        float speed = costTime > 0f ? ResultNumerator / costTime : 0f;
        for (int i = 0; i < AnimationFrames; i++)
        {
            // Every figure climbs from zero towards its own value and never past it.
            ShowFigures(i / (float)AnimationFrames, costTime, speed, moreThanPercent);
            yield return null;
        }

        ShowFigures(1f, costTime, speed, moreThanPercent);
    }

    private void ShowFigures(float part, float costTime, float speed, float moreThanPercent)
    {
        if (ImageCount is not null)
        {
            ImageCount.FillAmount = part * moreThanPercent;
        }

        SetFigure(TextTime, part * costTime, "F2", TimeUnit);
        SetFigure(TextResult, part * speed, "F2", SpeedUnit);
        SetFigure(TextMoreThan, part * moreThanPercent * 100f, "F1", "%");
    }

    // The count writes its figures in place every frame: no string per frame.
    private void SetFigure(Text? text, float value, string format, string unit)
    {
        if (text is null)
        {
            return;
        }

        var buffer = _figure.AsSpan();
        if (!value.TryFormat(buffer[..^unit.Length], out int length, format, CultureInfo.InvariantCulture))
        {
            text.Value = value.ToString(format, CultureInfo.InvariantCulture) + unit;
            return;
        }

        unit.AsSpan().CopyTo(buffer[length..]);
        text.SetValue(buffer[..(length + unit.Length)]);
    }
}
