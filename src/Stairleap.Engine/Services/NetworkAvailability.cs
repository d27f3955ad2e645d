using System.Net.NetworkInformation;

namespace Stairleap.Engine;

/// <summary>
/// Whether the machine has a usable network, kept fresh off the main thread: asking the system is
/// slow and allocates tens of kilobytes, too much for a frame, so the game only reads the last answer.
/// </summary>
internal static class NetworkAvailability
{
    private static readonly TimeSpan RefreshEvery = TimeSpan.FromSeconds(15);
    private static readonly Lock s_gate = new();
    private static Timer? s_timer;
    private static volatile bool s_available;

    public static NetworkReachability Current
    {
        get
        {
            EnsureStarted();
            return s_available ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }

    private static void EnsureStarted()
    {
        if (s_timer is not null)
        {
            return;
        }

        lock (s_gate)
        {
            if (s_timer is not null)
            {
                return;
            }

            // The first answer is taken at once, so the start of the game sees the real state.
            Refresh(null);
            NetworkChange.NetworkAvailabilityChanged += static (_, e) => s_available = e.IsAvailable;
            s_timer = new Timer(Refresh, null, RefreshEvery, RefreshEvery);
        }
    }

    private static void Refresh(object? state)
    {
        try
        {
            s_available = NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            s_available = false;
        }
    }
}
