namespace Stairleap.Desktop.Sdk;

/// <summary>
/// Closes a placeholder interstitial once it has been up for a while, as a player would: the
/// interstitial waits for its close button, so autoplay would otherwise stop at the first one.
/// Rewarded placeholders end by themselves when their countdown runs out.
/// </summary>
public sealed class PlaceholderAdCloser
{
    private readonly DesktopAdSdk _sdk;
    private readonly float _seconds;
    private float _shown;

    public PlaceholderAdCloser(DesktopAdSdk sdk, float seconds = 1.5f)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        _sdk = sdk;
        _seconds = seconds;
    }

    /// <summary>Interstitials closed so far.</summary>
    public int Closed { get; private set; }

    /// <summary>Counts <paramref name="frameTime"/> while an interstitial is up; true on the frame it closes it.</summary>
    public bool Update(float frameTime)
    {
        if (_sdk.State.Showing != PlaceholderAd.Interstitial)
        {
            _shown = 0f;
            return false;
        }

        _shown += frameTime;
        if (_shown < _seconds)
        {
            return false;
        }

        _shown = 0f;
        _sdk.CloseAdvertisement();
        Closed++;
        return true;
    }
}
