namespace Stairleap.Engine;

/// <summary>
/// What serves a Java class's static methods through the <see cref="JavaBridge"/>. An unknown method
/// throws <see cref="JavaException.NoSuchMethod"/> (or a <see cref="MissingMethodException"/>).
/// </summary>
public interface IJavaClass
{
    object? CallStatic(string method, object?[] args);
}
