namespace Stairleap.Replays;

/// <summary>
/// The recording of the best run, when one is kept, and who can play it. The "Watch best run"
/// buttons show while both are there; the host that can open a replay sets <see cref="WatchHandler"/>.
/// </summary>
public static class BestRun
{
    public static RunRecording? Recording { get; private set; }

    /// <summary>Plays a recording (the desktop swaps its game for the replay); null: nothing here can.</summary>
    public static Action<RunRecording>? WatchHandler { get; set; }

    public static bool CanWatch => Recording is not null && WatchHandler is not null;

    /// <summary>Raised when the recording comes or goes, so the buttons follow within the frame.</summary>
    public static event Action? Changed;

    public static void Set(RunRecording? recording)
    {
        Recording = recording;
        Changed?.Invoke();
    }

    /// <summary>Bound to the buttons.</summary>
    public static void Watch()
    {
        if (Recording is { } recording && WatchHandler is { } watch)
        {
            watch(recording);
        }
    }

    /// <summary>A fresh application start knows no best run until its host says so.</summary>
    internal static void ResetStatics()
    {
        Recording = null;
        WatchHandler = null;
        Changed = null;
    }
}
