namespace Stairleap.Engine;

/// <summary>
/// The engine's log. Lines go to the sink (standard error by default); tests swap the sink to read them.
/// </summary>
public static class EngineLog
{
    private static readonly object s_lock = new();
    private static Action<LogLevel, string> s_sink = WriteToStandardError;

    /// <summary>Replaces the sink; returns the previous one so it can be put back.</summary>
    public static Action<LogLevel, string> SetSink(Action<LogLevel, string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (s_lock)
        {
            var old = s_sink;
            s_sink = sink;
            return old;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string> sink;
        lock (s_lock)
        {
            sink = s_sink;
        }

        sink(level, message);
    }

    private static void WriteToStandardError(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        Console.Error.WriteLine(prefix + message);
    }
}
