namespace Stairleap.Engine;

/// <summary>
/// Hands work from other threads (SDK callbacks, upload completions) to the main thread. Any thread
/// may <see cref="Post"/>; the engine drains the queue once per frame, early in <see cref="GameEngine.Update"/>.
/// Actions run in the order they were posted; one posted while the queue drains runs in the next frame.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "It is a queue: actions wait in it in order.")]
public sealed class MainThreadQueue
{
    private readonly Lock _gate = new();
    private readonly FaultSink _faults;
    private List<Action> _incoming = new();
    private List<Action> _running = new();
    private int _pending;

    public MainThreadQueue()
        : this(new FaultSink())
    {
    }

    internal MainThreadQueue(FaultSink faults) => _faults = faults;

    /// <summary>Actions posted and not yet run.</summary>
    public int PendingCount => Volatile.Read(ref _pending);

    /// <summary>Queues <paramref name="action"/> for the next drain; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _incoming.Add(action);
            _pending = _incoming.Count;
        }
    }

    /// <summary>
    /// Runs what was posted before this call. A failing action is reported as a fault and the rest still
    /// run, so one bad callback never swallows the others.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "Game code's fault goes to the fault sink and the frame goes on.")]
    internal void Drain()
    {
        // The common case, nothing posted: no lock, no allocation.
        if (Volatile.Read(ref _pending) == 0)
        {
            return;
        }

        List<Action> batch;
        lock (_gate)
        {
            batch = _incoming;
            _incoming = _running;
            _running = batch;
            _pending = 0;
        }

        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                try
                {
                    batch[i]();
                }
                catch (Exception ex)
                {
                    _faults.Report("An action handed to the main thread", ex);
                }
            }
        }
        finally
        {
            batch.Clear();
        }
    }

    /// <summary>Drops everything still waiting (the engine is shutting down).</summary>
    internal void Clear()
    {
        lock (_gate)
        {
            _incoming.Clear();
            _pending = 0;
        }
    }
}
