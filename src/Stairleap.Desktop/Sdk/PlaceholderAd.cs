namespace Stairleap.Desktop.Sdk;

/// <summary>The full-screen placeholder advertisement on show, if any.</summary>
public enum PlaceholderAd
{
    None,
    Interstitial,
    Rewarded,
}
