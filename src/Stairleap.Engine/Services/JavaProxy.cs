using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Stairleap.Engine;

/// <summary>
/// The base of a callback object that the Java side sees as an implementation of the interface
/// <see cref="InterfaceName"/>. The SDK side calls <see cref="Invoke"/>; by default it runs the public
/// method of the same name whose parameters fit the arguments, so a subclass just declares the
/// interface's methods (or overrides <see cref="Invoke"/>).
/// </summary>
/// <remarks>The public methods of every subclass are kept for that lookup when the build trims unused code.</remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class JavaProxy
{
    protected JavaProxy(string interfaceName)
    {
        if (string.IsNullOrWhiteSpace(interfaceName))
        {
            throw new ArgumentException("A Java interface name must not be empty.", nameof(interfaceName));
        }

        InterfaceName = interfaceName;
    }

    public string InterfaceName { get; }

    /// <summary>Runs the interface method <paramref name="methodName"/>; an unknown one is a <see cref="JavaException"/>.</summary>
    public virtual object? Invoke(string methodName, object?[] args)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        args ??= [];
        var method = FindMethod(methodName, args) ?? throw JavaException.NoSuchMethod(InterfaceName, methodName, args);
        try
        {
            return method.Invoke(this, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            throw;
        }
    }

    public override string ToString() => $"{GetType().Name} ({InterfaceName})";

    private MethodInfo? FindMethod(string name, object?[] args)
    {
        foreach (var method in GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name != name || method.DeclaringType == typeof(JavaProxy) || method.DeclaringType == typeof(object))
            {
                continue;
            }

            var parameters = method.GetParameters();
            if (parameters.Length == args.Length && Fits(parameters, args))
            {
                return method;
            }
        }

        return null;
    }

    private static bool Fits(ParameterInfo[] parameters, object?[] args)
    {
        for (int i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            bool fits = args[i] is null
                ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null
                : type.IsInstanceOfType(args[i]);
            if (!fits)
            {
                return false;
            }
        }

        return true;
    }
}
