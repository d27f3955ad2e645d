namespace Stairleap.Desktop.Sdk;

/// <summary>What the overlay draws, read in one piece so it never sees half a change.</summary>
public readonly record struct AdSdkState(PlaceholderAd Showing, bool BannerVisible, TimeSpan RewardRemaining);
