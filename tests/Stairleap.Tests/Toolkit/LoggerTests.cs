/*
 * Checks what Logger collects and when it hands the collection over for reporting, without any
 * server. Tests reset the static Logger, log or assert, and then step CheckReportError by hand to
 * move its counter. The counter decides which check reports, so the exact number of calls matters.
 */
using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Toolkit;

[Collection("Engine")]
public sealed class LoggerTests
{
    /// <summary>
    /// With no arguments the format string is kept as it is, so "{0}" survives literally instead of
    /// failing to format.
    /// </summary>
    [Theory]
    [InlineData("x={0}", new object[] { 5 }, "x=5")]
    [InlineData("x={0}", new object[0], "x={0}")]
    public void Error_line_carries_the_client_header_and_the_message(string format, object[] args, string message)
    {
        using var engine = new GameEngine();
        engine.Device.Model = "M";
        engine.Device.UniqueIdentifierProvider = () => "I";
        Logger.ResetForTests();
        Logger.LogError(format, args);
        var line = Assert.Single(Logger.Errors);
        Assert.Equal(
            "clientversion: uid:  device:M/I ip: platname: platChannel:outnet scenename:Launch debug_build_ver:ZUN_ALPHA_1 \n " + message + " ",
            line);
    }

    [Fact]
    public void Assert_collects_only_when_false()
    {
        Logger.ResetForTests();
        Logger.Assert(true, "a");
        Assert.Empty(Logger.Errors);
        Logger.Assert(false, "a");
        Assert.EndsWith("\n Assert failed! Message:\na ", Assert.Single(Logger.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_fifth_check_reports_and_reporting_pauses_until_an_upload_completes()
    {
        Logger.ResetForTests();
        Logger.ReportEndpoint = "";
        for (int i = 0; i < 3; i++)
        {
            Logger.LogError("e" + i);
        }

        // Four checks leave the list alone; the fifth, made separately below, empties it and
        // pauses reporting.
        for (int i = 0; i < 4; i++)
        {
            Logger.CheckReportError();
        }

        Assert.Equal(3, Logger.Errors.Count);
        Logger.CheckReportError();
        Assert.Empty(Logger.Errors);
        Assert.False(Logger.CanTakeError);

        Logger.LogError("later");
        // Fifteen checks would pass three reporting points, yet the later error stays because
        // reporting is paused.
        for (int i = 0; i < 15; i++)
        {
            Logger.CheckReportError();
        }

        Assert.Single(Logger.Errors); // no endpoint, so no upload completes and nothing more is taken
    }

    [Fact]
    public void Counter_wraps_at_the_first_multiple_of_five_above_1000_while_empty()
    {
        Logger.ResetForTests();
        // The wrap needs a count that is both a multiple of five and above 1000. So 1000 itself
        // does not wrap, 1004 still stands, and the next check reaches 1005 and sets the counter
        // to 0.
        for (int i = 0; i < 1004; i++)
        {
            Logger.CheckReportError();
        }

        Assert.Equal(1004, Logger.Counter);
        Logger.CheckReportError();
        Assert.Equal(0, Logger.Counter);
    }
}
