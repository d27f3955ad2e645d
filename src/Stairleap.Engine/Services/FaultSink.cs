namespace Stairleap.Engine;

/// <summary>
/// Where an exception goes when game code throws inside a call the engine makes (an entry point, a
/// routine step, a tween, timer or click callback, an action handed to the main thread): the call is
/// abandoned, the fault is reported here and the frame goes on. Without a <see cref="Handler"/> the
/// fault is written to the engine log; a game plugs in its own error collection.
/// </summary>
public sealed class FaultSink
{
    private Action<string, Exception>? _handler;

    /// <summary>Gets where the fault happened ("The update of X on \"o\"") and the exception; null writes to the engine log.</summary>
    public Action<string, Exception>? Handler
    {
        get => _handler;
        set => _handler = value;
    }

    /// <summary>Faults reported since the engine started.</summary>
    public int Count { get; private set; }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "The handler is game code: when it fails, the fault it was given must still reach the log.")]
    public void Report(string where, Exception fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        Count++;
        var handler = _handler;
        if (handler is null)
        {
            EngineLog.Error($"{where} failed: {fault}");
            return;
        }

        try
        {
            handler(where, fault);
        }
        catch (Exception broken)
        {
            // The handler itself is faulty: the original must still be seen somewhere.
            EngineLog.Error($"{where} failed: {fault}");
            EngineLog.Error($"The fault handler failed as well: {broken}");
        }
    }

    /// <summary>"Update of PlayerController on \"Player\"": names the component and its object for a fault report.</summary>
    internal static string Describe(string what, Component component)
    {
        return $"{what} of {component.GetType().Name} on \"{SafeName(component)}\"";
    }

    private static string SafeName(Component component)
    {
        try
        {
            return component.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
