using System.Diagnostics.Tracing;
using System.Globalization;

namespace Stairleap.Benchmarks;

/// <summary>
/// What this process allocates, by type and heap (small or large objects), from the runtime's
/// allocation ticks: one event about every 100 KB allocated, naming the type that crossed the mark.
/// Sums are estimates, good for finding where the megabytes go, not for counting bytes.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly Dictionary<string, long> _bytes = new(StringComparer.Ordinal);

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.Payload is null || eventData.PayloadNames is null)
        {
            return;
        }

        int type = eventData.PayloadNames.IndexOf("TypeName");
        int kind = eventData.PayloadNames.IndexOf("AllocationKind");
        int amount = eventData.PayloadNames.IndexOf("AllocationAmount64");
        if (type < 0 || kind < 0 || amount < 0)
        {
            return;
        }

        string heap = Convert.ToInt32(eventData.Payload[kind], CultureInfo.InvariantCulture) switch { 0 => "small", 1 => "large", _ => "pinned" };
        string key = heap + " " + eventData.Payload[type];
        long bytes = Convert.ToInt64(eventData.Payload[amount], CultureInfo.InvariantCulture);
        lock (_bytes)
        {
            _bytes[key] = _bytes.GetValueOrDefault(key) + bytes;
        }
    }

    public void Print(TextWriter output, int top)
    {
        lock (_bytes)
        {
            foreach (var (key, bytes) in _bytes.OrderByDescending(static e => e.Value).Take(top))
            {
                output.WriteLine(string.Format(CultureInfo.InvariantCulture, "    {0,8:F1} MB {1}", bytes / 1048576.0, key));
            }
        }
    }
}
