namespace Stairleap.Engine;

/// <summary>
/// Where an exception goes when game code throws inside a call the engine makes (an entry point, a
/// routine step, a tween, timer or click callback, an action handed to the main thread): the call is
/// abandoned, the fault is reported here and the frame goes on. Without a <see cref="Handler"/> the
/// fault is written to the engine log; a game plugs in its own error collection.
/// A fault that repeats (the same place, exception type and message) is passed on its first
/// <see cref="RepeatsPassed"/> times and then at most once a minute with a count of the ones held
/// back, so a component failing every frame cannot flood the log or the game's error list.
/// </summary>
public sealed class FaultSink
{
    /// <summary>How many times the same fault is passed on before repeats are held back.</summary>
    public const int RepeatsPassed = 3;

    /// <summary>How often, at most, a held-back fault is passed on again.</summary>
    public static readonly TimeSpan RepeatInterval = TimeSpan.FromMinutes(1);

    // Enough for every place a game fails at once; a fuller table starts afresh rather than grow.
    private const int MaxSignatures = 64;

    private readonly Func<long> _clockMilliseconds;
    private readonly Dictionary<string, Repeats> _repeats = new(StringComparer.Ordinal);
    private Action<string, Exception>? _handler;

    public FaultSink()
        : this(() => Environment.TickCount64)
    {
    }

    internal FaultSink(Func<long> clockMilliseconds) => _clockMilliseconds = clockMilliseconds;

    /// <summary>Gets where the fault happened ("The update of X on \"o\"") and the exception; null writes to the engine log.</summary>
    public Action<string, Exception>? Handler
    {
        get => _handler;
        set => _handler = value;
    }

    /// <summary>Faults reported since the engine started, held-back repeats included.</summary>
    public int Count { get; private set; }

    /// <summary>Repeats not passed on (yet) since the engine started.</summary>
    public int HeldBack { get; private set; }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "The handler is game code: when it fails, the fault it was given must still reach the log.")]
    public void Report(string where, Exception fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        Count++;
        if (!ShouldPass(where, fault))
        {
            HeldBack++;
            return;
        }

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

    private bool ShouldPass(string where, Exception fault)
    {
        string signature = where + "\n" + fault.GetType().FullName + "\n" + fault.Message;
        long now = _clockMilliseconds();
        if (!_repeats.TryGetValue(signature, out var seen))
        {
            if (_repeats.Count >= MaxSignatures)
            {
                _repeats.Clear();
            }

            _repeats[signature] = new Repeats { Passed = 1, LastPassed = now };
            return true;
        }

        if (seen.Passed < RepeatsPassed)
        {
            seen.Passed++;
            seen.LastPassed = now;
            return true;
        }

        if (now - seen.LastPassed < (long)RepeatInterval.TotalMilliseconds)
        {
            seen.Held++;
            return false;
        }

        if (seen.Held > 0)
        {
            EngineLog.Error($"{where} failed {seen.Held} more times the same way since it was last reported.");
        }

        seen.Held = 0;
        seen.LastPassed = now;
        return true;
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

    // A class, not a struct: the table then shares the framework's compiled code for reference values.
    private sealed class Repeats
    {
        public int Passed;
        public int Held;
        public long LastPassed;
    }
}
