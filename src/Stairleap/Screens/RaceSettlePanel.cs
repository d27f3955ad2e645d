using System.Collections;
using System.Globalization;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Progress;
using Tessaly;

namespace Stairleap.Screens;

/// <summary>
/// The race result: a result figure (50 over the time), a more-than percentage from the time alone
/// on a filling gauge, and the new-record mark. Both figures count up for 60 frames, then settle.
/// </summary>
public sealed class RaceSettlePanel : Behaviour
{
    public const int AnimationFrames = 60;
    public const float ReferenceSeconds = 5.5f;
    public const float MoreThanCap = 0.999f;
    public const float ResultNumerator = 50f;
    public const float RecordThreshold = 0.01f;

    private readonly char[] _figure = new char[64];

    /// <summary>The gauge; its fill shows the more-than fraction.</summary>
    public Image? ImageCount;

    public Text? TextResult;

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
        SetFill(0f);
        float moreThanPercent = MoreThanPercent(costTime);
        int i = 0;
        while (i < AnimationFrames)
        {
            // The figures count on past their final values and settle in the last step.
            SetFill(i / (float)AnimationFrames * moreThanPercent);
            float counted = i * 1.6f;
            SetFigure(TextResult, counted * ResultNumerator / costTime, "F2", percent: false);
            SetFigure(TextMoreThan, (double)counted * 56.2, "F1", percent: true);
            yield return null;
            i++;
        }

        SetFill(moreThanPercent);
        SetFigure(TextResult, ResultNumerator / costTime, "F2", percent: false);
        SetFigure(TextMoreThan, moreThanPercent * 100f, "F1", percent: true);
    }

    private void SetFill(float amount)
    {
        if (ImageCount is not null)
        {
            ImageCount.FillAmount = amount;
        }
    }

    // The count writes its figures in place every frame: no string per frame.
    private void SetFigure<T>(Text? text, T value, string format, bool percent)
        where T : ISpanFormattable
    {
        if (text is null)
        {
            return;
        }

        var buffer = _figure.AsSpan();
        if (!value.TryFormat(buffer[..^1], out int length, format, CultureInfo.InvariantCulture))
        {
            text.Value = value.ToString(format, CultureInfo.InvariantCulture) + (percent ? "%" : "");
            return;
        }

        if (percent)
        {
            buffer[length++] = '%';
        }

        text.SetValue(buffer[..length]);
    }
}
