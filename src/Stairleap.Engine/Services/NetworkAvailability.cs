using System.Net.NetworkInformation;

namespace Stairleap.Engine;

/// <summary>
/// Whether the machine has a usable network. Asking the system is slow and allocates tens of
/// kilobytes, so it is asked once and then told: the system's change notifications keep the answer
/// fresh, and the game only reads it. Where the platform has no notifications, a slow poll stands in.
/// </summary>
internal static class NetworkAvailability
{
    private static readonly TimeSpan FallbackPollEvery = TimeSpan.FromSeconds(15);
    private static readonly Lock s_gate = new();
    private static volatile bool s_started;
    private static volatile bool s_available;
    private static Timer? s_fallbackPoll;

    public static NetworkReachability Current
    {
        get
        {
            EnsureStarted();
            return s_available ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }

    /// <summary>Takes the first answer and starts the notifications on a worker; a reader meanwhile waits for it.</summary>
    public static void StartOnWorker()
    {
        if (!s_started)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => StartQuietly(), null);
        }
    }

    /// <summary>Whether the answer is kept by a periodic poll (only where change notifications are missing).</summary>
    internal static bool Polling => s_fallbackPoll is not null;

    private static void EnsureStarted()
    {
        if (s_started)
        {
            return;
        }

        lock (s_gate)
        {
            if (s_started)
            {
                return;
            }

            // The first answer is taken at once, so the start of the game sees the real state.
            Refresh(null);
            try
            {
                NetworkChange.NetworkAvailabilityChanged += static (_, e) => s_available = e.IsAvailable;
            }
            catch (Exception e) when (e is PlatformNotSupportedException or NetworkInformationException)
            {
                s_fallbackPoll = new Timer(Refresh, null, FallbackPollEvery, FallbackPollEvery);
            }

            s_started = true;
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A head start only: a failure here comes again where the game asks, and is contained there.")]
    private static void StartQuietly()
    {
        try
        {
            EnsureStarted();
        }
        catch (Exception)
        {
            // The game's own first question meets the same failure.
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
