using System.Globalization;
using Stairleap.Engine;
using Stairleap.Progress;

namespace Stairleap.Screens;

/// <summary>
/// Titles a daily task row in plain words with the configured target ("Climb 1000 steps today", "Play for
/// 5 minutes"), each time the row is shown. The third row's words depend on the day's targets, so the row
/// writes them itself (<see cref="Third"/>). Only the words shown change: the stored keys and types stay.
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

    /// <summary>The third task's title, as a player would say it.</summary>
    internal static string Third(RewardType type, int classicTarget, float raceTarget) => type switch
    {
        RewardType.LOGIN_GAME => "Log in today",
        RewardType.CLASSIC_TARGE => "Reach step " + classicTarget.ToString(CultureInfo.InvariantCulture) + " in classic mode",
        RewardType.RACE_TARGE when float.IsFinite(raceTarget) => "Finish a race in " + Seconds(raceTarget),
        _ => "Finish a race",
    };

    /// <summary>The third task's line under its title: where the player stands on it today, short enough for the smallest window.</summary>
    internal static string ThirdProgress(RewardType type, long classicBest, float raceBest) => type switch
    {
        RewardType.LOGIN_GAME => "Welcome back!",
        RewardType.CLASSIC_TARGE => classicBest > 0 ? "Today: step " + classicBest.ToString(CultureInfo.InvariantCulture) : "No run yet today",
        // No finish today is kept as the largest float.
        _ => raceBest < float.MaxValue ? "Today: " + Seconds(raceBest) : "No race yet today",
    };

    internal static string Seconds(float seconds) => seconds.ToString("F2", CultureInfo.InvariantCulture) + " s";
}
