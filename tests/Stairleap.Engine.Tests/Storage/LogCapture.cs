namespace Stairleap.Engine.Tests;

/// <summary>Collects engine log lines while alive; use only in the serial "Engine" collection, the sink is global.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> _previous;
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture() => _previous = EngineLog.SetSink(Add);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    public void Dispose() => EngineLog.SetSink(_previous);

    private void Add(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }
}
