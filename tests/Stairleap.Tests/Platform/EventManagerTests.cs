/*
 * Checks that analytics events go through the static Java class as calls to "event", and that a
 * failure is logged instead of thrown. The fake SDK holds the recorded arguments and the Logger
 * holds the errors; both are reset for each test.
 */
using Stairleap.Toolkit;
using Tessaly;

namespace Stairleap.Tests.Platform;

[Collection("Engine")]
public sealed class EventManagerTests : IDisposable
{
    private readonly FakeSdk _sdk = FakeSdk.Register();

    public void Dispose() => FakeSdk.ResetBridge();

    [Fact]
    public void Events_call_event_with_the_id_and_an_empty_string_or_the_value()
    {
        EventManager.Event("RewardCollect:LOGIN_GAME");
        EventManager.Event("GameOver:Default:Revived", 12.5);

        Assert.Equal(2, _sdk.Calls.Count);
        Assert.All(_sdk.Calls, c => Assert.Equal("event", c.Method));
        // An event without a value still passes two arguments, with an empty string in second
        // place.
        Assert.Equal(new object?[] { "RewardCollect:LOGIN_GAME", "" }, _sdk.Calls[0].Args);
        Assert.Equal(new object?[] { "GameOver:Default:Revived", 12.5 }, _sdk.Calls[1].Args);
        // The value must arrive as a double, not as formatted text.
        Assert.IsType<double>(_sdk.Calls[1].Args[1]);
        Assert.Equal("com.vornik.advertisement.GameClientApi", EventManager.JAVA_CLASS.ClassName);
    }

    [Fact]
    public void A_failing_event_is_logged_and_the_caller_goes_on()
    {
        _sdk.Failing.Add("event");
        EventManager.Event("a");
        EventManager.Event("b", 1);
        Assert.Equal(2, Logger.Errors.Count);
        Assert.All(Logger.Errors, e => Assert.Contains(FakeSdk.FailureMessage("event"), e, StringComparison.Ordinal));

        // This also clears the errors logged so far, so the single error asserted below belongs to
        // event "c".
        FakeSdk.ResetBridge(); // no SDK at all
        EventManager.Event("c");
        Assert.Contains("ClassNotFoundException", Assert.Single(Logger.Errors), StringComparison.Ordinal);
    }
}
