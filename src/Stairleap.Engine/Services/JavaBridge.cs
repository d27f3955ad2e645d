namespace Stairleap.Engine;

/// <summary>
/// The registry behind <see cref="JavaClass"/> handles: on the desktop, our own classes serve the
/// Java class names the game calls. Registration is thread-safe; calls look the class up each time,
/// so a handle made before its class is registered works once it is.
/// </summary>
public static class JavaBridge
{
    private static readonly Lock s_gate = new();
    private static readonly Dictionary<string, IJavaClass> s_classes = new(StringComparer.Ordinal);

    /// <summary>Serves <paramref name="className"/> with <paramref name="implementation"/>, replacing any earlier one.</summary>
    public static void RegisterClass(string className, IJavaClass implementation)
    {
        ValidateClassName(className);
        ArgumentNullException.ThrowIfNull(implementation);
        lock (s_gate)
        {
            s_classes[className] = implementation;
        }
    }

    /// <summary>Removes the class; false when it was not registered.</summary>
    public static bool UnregisterClass(string className)
    {
        ValidateClassName(className);
        lock (s_gate)
        {
            return s_classes.Remove(className);
        }
    }

    public static void ClearRegistrations()
    {
        lock (s_gate)
        {
            s_classes.Clear();
        }
    }

    public static bool IsRegistered(string className)
    {
        ValidateClassName(className);
        lock (s_gate)
        {
            return s_classes.ContainsKey(className);
        }
    }

    /// <summary>Calls a static method; every failure comes out as a <see cref="JavaException"/>.</summary>
    internal static object? CallStatic(string className, string method, object?[]? args)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        args ??= [];
        IJavaClass? implementation;
        lock (s_gate)
        {
            s_classes.TryGetValue(className, out implementation);
        }

        if (implementation is null)
        {
            throw JavaException.ClassNotFound(className);
        }

        // Called outside the lock: an implementation may register classes or call back in.
        try
        {
            return implementation.CallStatic(method, args);
        }
        catch (JavaException)
        {
            throw;
        }
        catch (MissingMethodException)
        {
            throw JavaException.NoSuchMethod(className, method, args);
        }
        catch (Exception ex)
        {
            throw JavaException.Wrap(ex);
        }
    }

    internal static void ValidateClassName(string className)
    {
        if (string.IsNullOrWhiteSpace(className))
        {
            throw new ArgumentException("A Java class name must not be empty.", nameof(className));
        }
    }
}
