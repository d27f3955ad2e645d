namespace Stairleap.Desktop.Sdk;

/// <summary>How long the stand-in SDK takes to load its placeholder advertisements and to grant a reward.</summary>
public sealed record AdSdkTiming(TimeSpan InterLoad, TimeSpan RewardLoad, TimeSpan RewardReload, TimeSpan RewardCountdown)
{
    /// <summary>
    /// About a second to load; a few seconds after a rewarded one, so "AD Loading..." can be seen. An
    /// interstitial fills at most once every <see cref="InterInterval"/>, as real networks cap them.
    /// </summary>
    public static AdSdkTiming Default { get; } = new(
        TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(3));

    /// <summary>
    /// The least time from the SDK's start, or from the last interstitial shown, until the next one is
    /// ready; until then "isInterReady" says no and "showInter" fails to display.
    /// </summary>
    public TimeSpan InterInterval { get; init; } = TimeSpan.FromMinutes(3);

    /// <summary>
    /// How long an interstitial's close key stays inert once it is on show: a press meant for the panel
    /// it came after (a second Enter on "Play again") does not close it unseen.
    /// </summary>
    public TimeSpan InterCloseDelay { get; init; } = TimeSpan.FromSeconds(1);
}
