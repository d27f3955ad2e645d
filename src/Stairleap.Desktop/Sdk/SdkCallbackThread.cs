using System.Collections.Concurrent;
using Stairleap.Engine;

namespace Stairleap.Desktop.Sdk;

/// <summary>
/// The SDK's own thread: calls into the game's proxies one after another, in the order they were
/// posted, never on the caller's thread, as a device SDK does.
/// </summary>
internal sealed class SdkCallbackThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;

    public SdkCallbackThread()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Ad SDK callbacks" };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A failing game callback is logged and the SDK's thread goes on to the next, as a device SDK does.")]
    public void Post(JavaProxy? proxy, string method, params object?[] args)
    {
        if (proxy is null)
        {
            return; // init has not handed over the proxies yet: nobody to tell
        }

        TryAdd(() =>
        {
            try
            {
                proxy.Invoke(method, args);
            }
            catch (Exception ex)
            {
                EngineLog.Error($"Ad SDK stand-in: the game's {method} callback failed: {ex}");
            }
        });
    }

    /// <summary>Waits until everything posted before this call has run; false on timeout.</summary>
    public bool Flush(TimeSpan timeout)
    {
        using var done = new ManualResetEventSlim();
        return TryAdd(done.Set) && done.Wait(timeout);
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        if (Thread.CurrentThread != _thread)
        {
            _thread.Join(TimeSpan.FromSeconds(2));
        }

        _work.Dispose();
    }

    private bool TryAdd(Action action)
    {
        try
        {
            return _work.TryAdd(action);
        }
        catch (ObjectDisposedException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false; // shutting down
        }
    }

    private void Run()
    {
        foreach (var action in _work.GetConsumingEnumerable())
        {
            action();
        }
    }
}
