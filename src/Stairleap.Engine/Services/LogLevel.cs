/*
 * Grades log lines; EngineLog's default sink prefixes only Warning and Error.
 */
namespace Stairleap.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
