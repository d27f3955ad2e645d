using System.Runtime;

namespace Stairleap.Desktop;

/// <summary>
/// No garbage collection from the process's start to its first frame shown, for the headless game.
/// The start allocates some 48 MB on many threads at once, and each collection stopped every one of
/// them, the main thread too: 14 to 20 ms of pauses before the first frame. The room held is twice
/// what the start uses; a start that needs more just collects, as it would have anyway. Not for the
/// window: its first frame came no sooner with it (0.124–0.130 s either way, side by side), and its
/// start's garbage, all resident at once, raised its peak memory from 184 to 208 MB.
/// </summary>
internal static class StartupCollections
{
    private const long Room = 96L << 20;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A runtime that cannot hold the room starts as it always did.")]
    public static void Hold()
    {
        try
        {
            GC.TryStartNoGCRegion(Room);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // Too much for this runtime's settings, or a region already held: collect as usual.
        }
    }

    /// <summary>Collections as usual from here on; nothing to do when none was held or one already ran.</summary>
    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
        {
            return;
        }

        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // A collection ended the region between the check and here.
        }
    }
}
