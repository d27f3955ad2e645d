namespace Stairleap.Desktop.Sdk;

/// <summary>How long the stand-in SDK takes to load its placeholder advertisements and to grant a reward.</summary>
public sealed record AdSdkTiming(TimeSpan InterLoad, TimeSpan RewardLoad, TimeSpan RewardReload, TimeSpan RewardCountdown)
{
    /// <summary>About a second to load; a few seconds after a rewarded one, so "AD Loading..." can be seen.</summary>
    public static AdSdkTiming Default { get; } = new(
        TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(3));
}
