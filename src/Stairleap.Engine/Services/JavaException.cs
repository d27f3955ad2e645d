/*
 * Builds the failures that JavaBridge and JavaProxy throw, as messages that open with a Java class
 * name. JavaBridge.CallStatic picks ClassNotFound for an unregistered class, NoSuchMethod for a
 * MissingMethodException and Wrap for other non-Java exceptions. The constructors store a given
 * message unchanged, so the factories add the prefix themselves.
 */
using System.Text;

namespace Stairleap.Engine;

/// <summary>A failure reported by the Java side; the message starts with the Java exception's class name.</summary>
public class JavaException : Exception
{
    public JavaException()
        : base("java.lang.RuntimeException")
    {
    }

    public JavaException(string message)
        : base(message)
    {
    }

    public JavaException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>The failure for a method that <paramref name="className"/> does not have for these arguments.</summary>
    public static JavaException NoSuchMethod(string className, string method, object?[]? args) =>
        new($"java.lang.NoSuchMethodError: no method \"{method}\" taking ({DescribeArguments(args)}) in {className}");

    internal static JavaException ClassNotFound(string className) => new($"java.lang.ClassNotFoundException: {className}");

    /// <summary>
    /// Keeps the .NET exception as InnerException, so its stack trace is still there for the log.
    /// </summary>
    internal static JavaException Wrap(Exception inner) =>
        new($"java.lang.RuntimeException: {inner.GetType().Name}: {inner.Message}", inner);

    /// <summary>
    /// Arguments ("a", 1, null) give "java.lang.String, int, null"; none give "", so the message
    /// reads "taking ()".
    /// </summary>
    internal static string DescribeArguments(object?[]? args)
    {
        if (args is null || args.Length == 0)
        {
            return "";
        }

        var text = new StringBuilder();
        for (int i = 0; i < args.Length; i++)
        {
            text.Append(i == 0 ? "" : ", ").Append(JavaTypeName(args[i]));
        }

        return text.ToString();
    }

    /// <summary>
    /// Types without an arm show their .NET name: a short reads "Int16".
    /// </summary>
    private static string JavaTypeName(object? arg) => arg switch
    {
        null => "null",
        string => "java.lang.String",
        int => "int",
        long => "long",
        float => "float",
        double => "double",
        bool => "boolean",
        JavaProxy proxy => proxy.InterfaceName,
        _ => arg.GetType().Name,
    };
}
