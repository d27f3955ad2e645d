using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Tessaly;

/// <summary>Sends named analytics events, with or without a number, to the SDK. A failing call is logged and dropped.</summary>
public static class EventManager
{
    public static readonly JavaClass JAVA_CLASS = new(AdControllerAndroid.SDK_CLASS);

    /// <summary>Sends ("event", <paramref name="eventId"/>, "").</summary>
    public static void Event(string eventId) => Send(eventId, "");

    /// <summary>Sends ("event", <paramref name="eventId"/>, <paramref name="value"/>): the method's second overload.</summary>
    public static void Event(string eventId, double value) => Send(eventId, value);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A failing SDK call is logged and the game goes on.")]
    private static void Send(string eventId, object value)
    {
        try
        {
            JAVA_CLASS.CallStatic("event", eventId, value);
        }
        catch (Exception ex)
        {
            Logger.LogError(ex.Message);
        }
    }
}
