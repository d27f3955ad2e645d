namespace Stairleap.Engine;

/// <summary>A handle on a Java class by name, for calling its static methods through the <see cref="JavaBridge"/>.</summary>
public sealed class JavaClass
{
    public JavaClass(string className)
    {
        JavaBridge.ValidateClassName(className);
        ClassName = className;
    }

    public string ClassName { get; }

    /// <summary>Calls a static method, ignoring its result. Failures are <see cref="JavaException"/>s.</summary>
    public void CallStatic(string method, params object?[] args) => JavaBridge.CallStatic(ClassName, method, args);

    /// <summary>
    /// Calls a static method and returns its result as <typeparamref name="T"/>. Failures on the Java
    /// side are <see cref="JavaException"/>s; a result of another type is an <see cref="InvalidCastException"/>.
    /// </summary>
    public T CallStatic<T>(string method, params object?[] args)
    {
        object? result = JavaBridge.CallStatic(ClassName, method, args);
        if (result is T typed)
        {
            return typed;
        }

        if (result is null && default(T) is null)
        {
            return default!;
        }

        throw new InvalidCastException(
            $"{ClassName}.{method} returned {(result is null ? "null" : result.GetType().Name)}, which is not {typeof(T).Name}.");
    }

    public override string ToString() => ClassName;
}
