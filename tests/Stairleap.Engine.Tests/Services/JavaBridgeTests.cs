/*
 * Exercises the bridge through which code calls static methods on Java classes by name, with C#
 * objects registered in their place. A JavaClass handle passes a call to the IJavaClass registered
 * under its name, here a FakeSdk that records calls or fails on demand. The tests check how
 * results, arguments and failures cross the bridge, and how a JavaProxy takes calls in the other
 * direction. Registrations are static, so Dispose clears them after each test.
 */
namespace Stairleap.Engine.Tests;

/// <summary>The registry is process-wide, so these run in the serial collection and use their own class names.</summary>
[Collection("Engine")]
public sealed class JavaBridgeTests : IDisposable
{
    private const string ClassName = "com.example.tests.Sdk";
    private readonly FakeSdk _sdk = new();

    [Fact]
    public void An_unregistered_class_fails_as_the_Java_side_would_and_works_once_registered()
    {
        // Created before the class is registered and used again afterwards: the name is looked up
        // at each call, not when the handle is made.
        var handle = new JavaClass(ClassName);

        var ex = Assert.Throws<JavaException>(() => handle.CallStatic("showBanner"));
        Assert.Equal("java.lang.ClassNotFoundException: " + ClassName, ex.Message);

        JavaBridge.RegisterClass(ClassName, _sdk);
        handle.CallStatic("showBanner");
        Assert.Equal(["showBanner()"], _sdk.Calls);
    }

    [Theory]
    [InlineData("helper")]
    [InlineData("missing method exception")]
    public void An_unknown_method_is_a_NoSuchMethodError(string howUnknown)
    {
        JavaBridge.RegisterClass(ClassName, _sdk);
        // Two ways for an implementation to say it lacks a method. For \"noSuchThing\" the fake
        // throws the finished JavaException itself; for \"missingMethod\" it throws a
        // MissingMethodException, which the bridge must turn into the same error.
        string method = howUnknown == "helper" ? "noSuchThing" : "missingMethod";

        var ex = Assert.Throws<JavaException>(() => new JavaClass(ClassName).CallStatic(method, "a", 2.5));

        Assert.StartsWith("java.lang.NoSuchMethodError: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(method, ex.Message, StringComparison.Ordinal);
        Assert.Contains(ClassName, ex.Message, StringComparison.Ordinal);
        // The arguments \"a\" and 2.5 appear under their Java type names, as part of the signature
        // that was not found.
        Assert.Contains("java.lang.String, double", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failure_inside_the_implementation_is_wrapped_and_a_Java_failure_passes_as_it_is()
    {
        JavaBridge.RegisterClass(ClassName, _sdk);
        var handle = new JavaClass(ClassName);

        // An ordinary exception is wrapped, with the original as InnerException. A JavaException
        // is not wrapped again: the very same instance comes out.
        var wrapped = Assert.Throws<JavaException>(() => handle.CallStatic("crash"));
        Assert.IsType<InvalidOperationException>(wrapped.InnerException);
        Assert.Contains("engine room on fire", wrapped.Message, StringComparison.Ordinal);

        var passed = Assert.Throws<JavaException>(() => handle.CallStatic<bool>("javaFailure"));
        Assert.Same(_sdk.JavaFailure, passed);
    }

    [Fact]
    public void A_result_is_returned_typed_and_a_wrong_type_is_an_invalid_cast_not_a_Java_failure()
    {
        JavaBridge.RegisterClass(ClassName, _sdk);
        var handle = new JavaClass(ClassName);

        Assert.True(handle.CallStatic<bool>("isRewardReady"));
        // Null is a valid result for a reference or nullable type. For plain bool, in the last
        // assertion, it is an invalid cast.
        Assert.Null(handle.CallStatic<string>("nothing"));
        Assert.Null(handle.CallStatic<bool?>("nothing"));
        // The fake returns the integer 3 here, so the message has to name Int32 as the type
        // actually received.
        var wrongType = Assert.Throws<InvalidCastException>(() => handle.CallStatic<bool>("count"));
        Assert.IsNotType<JavaException>(wrongType);
        Assert.Contains("Int32", wrongType.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidCastException>(() => handle.CallStatic<bool>("nothing"));
    }

    [Fact]
    public void Arguments_reach_the_implementation_and_a_proxy_dispatches_the_calls_the_SDK_makes_on_it()
    {
        JavaBridge.RegisterClass(ClassName, _sdk);
        var callback = new Callback();

        new JavaClass(ClassName).CallStatic("init", callback, null);

        // The proxy is described by the Java name given to its constructor, not by its C# type.
        Assert.Equal(["init(com.example.tests.Callback, null)"], _sdk.Calls);
        var received = Assert.IsType<Callback>(_sdk.LastArgs[0]);
        received.Invoke("AdLoaded", ["banner"]);
        // The null argument matches the nullable string parameter and formats as nothing, which
        // leaves the trailing space in the expected entry.
        received.Invoke("AdLoadFailed", ["no fill", null]);
        Assert.Equal(["AdLoaded banner", "AdLoadFailed no fill "], callback.Seen);

        // AdLoaded exists but takes a string, so 42 fits no overload and the call fails as an
        // unknown method would.
        var unknown = Assert.Throws<JavaException>(() => received.Invoke("AdLoaded", [42]));
        Assert.StartsWith("java.lang.NoSuchMethodError: ", unknown.Message, StringComparison.Ordinal);
        Assert.Contains("com.example.tests.Callback", unknown.Message, StringComparison.Ordinal);
        // A throwing callback surfaces as itself, not as a reflection wrapper.
        Assert.Throws<FormatException>(() => received.Invoke("AdReward", ["x"]));
    }

    [Fact]
    public void Unregistering_and_clearing_remove_classes()
    {
        JavaBridge.RegisterClass(ClassName, _sdk);
        // One implementation under two names: removing the first must leave the second registered.
        JavaBridge.RegisterClass(ClassName + "2", _sdk);

        Assert.True(JavaBridge.UnregisterClass(ClassName));
        // The return value tells whether something was removed, so a repeat gives false and does
        // not throw.
        Assert.False(JavaBridge.UnregisterClass(ClassName));
        Assert.False(JavaBridge.IsRegistered(ClassName));
        Assert.True(JavaBridge.IsRegistered(ClassName + "2"));

        JavaBridge.ClearRegistrations();
        Assert.False(JavaBridge.IsRegistered(ClassName + "2"));
        Assert.Throws<ArgumentException>(() => new JavaClass(""));
    }

    [Fact]
    public void Registration_and_calls_from_many_threads_stay_consistent()
    {
        // The workers share the registry and the fake, but each has its own class name. No other
        // worker can therefore register or remove it between two steps, and each result is
        // certain: true while registered, an exception once removed.
        Parallel.For(0, 8, worker =>
        {
            string name = ClassName + ".Worker" + worker;
            var handle = new JavaClass(name);
            for (int i = 0; i < 2000; i++)
            {
                JavaBridge.RegisterClass(name, _sdk);
                Assert.True(handle.CallStatic<bool>("isRewardReady"));
                Assert.True(JavaBridge.UnregisterClass(name));
                Assert.Throws<JavaException>(() => handle.CallStatic("showBanner"));
            }
        });
    }

    public void Dispose() => JavaBridge.ClearRegistrations();

    private sealed class FakeSdk : IJavaClass
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Holds the arguments of the latest showBanner or init call; the other methods leave it as
        /// it was.
        /// </summary>
        public object?[] LastArgs { get; private set; } = [];

        public JavaException JavaFailure { get; } = new("java.lang.IllegalStateException: not initialised");

        /// <summary>
        /// Plays the registered class: the method name alone picks a result, a failure or a
        /// recorded call.
        /// </summary>
        public object? CallStatic(string method, object?[] args)
        {
            switch (method)
            {
                case "isRewardReady":
                    return true;
                case "count":
                    return 3;
                case "nothing":
                    return null;
                case "crash":
                    throw new InvalidOperationException("engine room on fire");
                case "javaFailure":
                    throw JavaFailure;
                case "missingMethod":
                    throw new MissingMethodException(method);
                case "showBanner" or "init":
                    // A List does not support concurrent writers, and the fake is shared by
                    // parallel workers. The lock also keeps the recorded call and LastArgs in
                    // step.
                    lock (Calls)
                    {
                        Calls.Add($"{method}({JavaException.DescribeArguments(args)})");
                        LastArgs = args;
                    }

                    return null;
                default:
                    throw JavaException.NoSuchMethod(ClassName, method, args);
            }
        }
    }

    /// <summary>
    /// The bridge finds these public methods by name and arguments when Invoke is called, so
    /// renaming one breaks the strings used in the test.
    /// </summary>
    private sealed class Callback() : JavaProxy("com.example.tests.Callback")
    {
        public List<string> Seen { get; } = new();

        public void AdLoaded(string param) => Seen.Add("AdLoaded " + param);

        public void AdLoadFailed(string error, string? param) => Seen.Add($"AdLoadFailed {error} {param}");

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Called by name through the bridge, which finds instance methods.")]
        public void AdReward(string param) => throw new FormatException(param);
    }
}
