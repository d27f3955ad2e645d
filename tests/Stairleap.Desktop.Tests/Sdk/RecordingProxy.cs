/*
 * Stores calls in arrival order under one lock, so the test's thread can read them while the SDK's
 * thread is still adding more.
 */
using Stairleap.Engine;

namespace Stairleap.Desktop.Tests.Sdk;

/// <summary>Stands for the game's callback proxy: records each call and the thread it came on.</summary>
internal sealed class RecordingProxy() : JavaProxy("com.vornik.advertisement.AdCallback")
{
    private readonly Lock _gate = new();
    private readonly List<(string Method, int Thread)> _calls = new();

    public string[] Methods
    {
        get
        {
            lock (_gate)
            {
                // A new array each time, so later calls don't alter what a test already holds.
                return _calls.Select(c => c.Method).ToArray();
            }
        }
    }

    public int[] Threads
    {
        get
        {
            lock (_gate)
            {
                return _calls.Select(c => c.Thread).ToArray();
            }
        }
    }

    public override object? Invoke(string methodName, object?[] args)
    {
        lock (_gate)
        {
            // Taken on the calling thread; the arguments are not kept.
            _calls.Add((methodName, Environment.CurrentManagedThreadId));
        }

        return null;
    }
}
