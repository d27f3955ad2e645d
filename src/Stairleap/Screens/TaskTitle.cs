using System.Globalization;
using Stairleap.Engine;
using Stairleap.Progress;

namespace Stairleap.Screens;

/// <summary>
/// Titles a daily task row in plain words with the configured target ("Climb 1000 steps today", "Play for
/// 5 minutes"), each time the row is shown. Only the two fixed rows: the third row's title is written when
/// it is retyped for the day.
/// </summary>
public sealed class TaskTitle : Behaviour
{
    public Text? Title;

    protected override void OnActivated()
    {
        base.OnActivated();
        if (Title is null || GetComponent<RewardItem>() is not { } row)
        {
            return;
        }

        var config = RewardSystem.Config;
        string? title = row.Type switch
        {
            RewardType.JUMP_BLOCK => Steps(config.RewardBlockTarge),
            RewardType.PLAYED_TIME => Minutes(config.RewardTimeTarge),
            _ => null,
        };
        if (title is not null)
        {
            Title.Value = title;
        }
    }

    internal static string Steps(int target) =>
        "Climb " + target.ToString(CultureInfo.InvariantCulture) + (target == 1 ? " step today" : " steps today");

    /// <summary>Whole minutes when the target is a round number of them, else minutes and seconds.</summary>
    internal static string Minutes(int seconds)
    {
        if (seconds > 0 && seconds % 60 == 0)
        {
            int minutes = seconds / 60;
            return "Play for " + minutes.ToString(CultureInfo.InvariantCulture) + (minutes == 1 ? " minute" : " minutes");
        }

        return "Play for " + RewardItem.Clock(seconds);
    }
}
