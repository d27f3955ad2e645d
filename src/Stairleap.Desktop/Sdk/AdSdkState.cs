namespace Stairleap.Desktop.Sdk;

/// <summary>What the overlay draws, read in one piece so it never sees half a change.</summary>
public readonly record struct AdSdkState(PlaceholderAd Showing, bool BannerVisible, TimeSpan RewardRemaining)
{
    /// <summary>How long the interstitial on show keeps its close key inert; zero once it may be closed.</summary>
    public TimeSpan CloseRemaining { get; init; }

    /// <summary>Enter, Space or a gamepad's A close an interstitial once it may be closed; a rewarded one ends by itself.</summary>
    public bool KeyMayClose => Showing == PlaceholderAd.Interstitial && CloseRemaining <= TimeSpan.Zero;
}
