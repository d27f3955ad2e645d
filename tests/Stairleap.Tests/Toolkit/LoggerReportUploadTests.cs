/*
 * Runs Logger's error upload against a real HTTP listener on the loopback address. A test logs
 * errors, triggers a report, and then either answers the request itself or leaves the port without
 * a listener. Because the test decides when the answer is sent, it can inspect the paused state in
 * between, and it waits on CanTakeError to learn that the upload has ended. Logger is static, so
 * each test resets it first and Dispose resets it again afterwards.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Toolkit;

[Collection("Engine")]
public sealed class LoggerReportUploadTests : IDisposable
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Endpoint and collected errors are static and would otherwise carry over into the next test
    /// that uses Logger.
    /// </summary>
    public void Dispose()
    {
        Logger.ReportEndpoint = "";
        Logger.ResetForTests();
    }

    /// <summary>
    /// Only every fifth check reports, so five calls in a row contain one reporting check wherever
    /// the counter stands.
    /// </summary>
    private static void Report()
    {
        for (int i = 0; i < 5; i++)
        {
            Logger.CheckReportError();
        }
    }

    /// <summary>
    /// Closing the response without setting a status sends 200, which Logger takes as a completed
    /// upload. The body is read first, because closing ends the exchange.
    /// </summary>
    private static async Task<string> ReceiveAndAnswer(HttpListener server)
    {
        var context = await server.GetContextAsync().WaitAsync(s_wait);
        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
        string body = await reader.ReadToEndAsync();
        context.Response.Close();
        return body;
    }

    /// <summary>
    /// The upload finishes in the background, so the condition is polled every 10 ms. The deadline
    /// turns an upload that never ends into a failed assertion instead of a hanging test.
    /// </summary>
    private static async Task WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + s_wait;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the upload never completed");
            await Task.Delay(10);
        }
    }

    [Fact]
    public async Task The_report_reaches_the_endpoint_and_reporting_resumes_once_the_upload_completes()
    {
        using var server = StartServer(out var address);
        Logger.ResetForTests();
        Logger.ReportEndpoint = address.ToString();
        Logger.LogError("first {0}", 1);
        Logger.LogError("second");
        Report();
        // The lines leave the list when the report is taken, before the server has answered.
        Assert.Empty(Logger.Errors);

        // Until the server answers, reporting stays paused and new errors stay collected.
        Logger.LogError("while uploading");
        Report();
        Assert.Single(Logger.Errors);
        string body = await ReceiveAndAnswer(server);
        // Each line in the body is followed by " | " and a newline, so splitting there and
        // dropping the empty tail gives one entry per error.
        Assert.Equal(2, body.Split(" | \n", StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("\n first 1  | \n", body, StringComparison.Ordinal);
        Assert.EndsWith("\n second  | \n", body, StringComparison.Ordinal);

        await WaitUntil(() => Logger.CanTakeError);
        Report();
        Assert.Empty(Logger.Errors);
        string next = await ReceiveAndAnswer(server);
        Assert.EndsWith("\n while uploading  | \n", next, StringComparison.Ordinal);
        await WaitUntil(() => Logger.CanTakeError);
    }

    private static async Task AnswerWith(HttpListener server, int status)
    {
        var context = await server.GetContextAsync().WaitAsync(s_wait);
        context.Response.StatusCode = status;
        context.Response.Close();
    }

    /// <summary>
    /// The client header ends at the first newline plus space, and the message follows it with one
    /// trailing space. A line ending in "\n first " therefore gives "first".
    /// </summary>
    private static string Message(string line) => line[(line.IndexOf("\n ", StringComparison.Ordinal) + 2)..].TrimEnd();

    [Theory]
    [InlineData(true)] // the server answers 500
    [InlineData(false)] // nobody listens
    public async Task Lines_of_a_refused_or_failed_upload_go_back_ahead_of_newer_ones_for_the_next_report(bool refused)
    {
        // This first address matters only when nobody listens: the connection then fails outright.
        // In the refused case StartServer overwrites it.
        Uri address = new($"http://127.0.0.1:{FreePort()}/report/");
        using var server = refused ? StartServer(out address) : null;

        Logger.ResetForTests();
        Logger.ReportEndpoint = address.ToString();
        Logger.LogError("first");
        Logger.LogError("second");
        Report();
        Logger.LogError("newer");
        if (server is not null)
        {
            await AnswerWith(server, 500);
        }

        await WaitUntil(() => Logger.CanTakeError);
        // Taken lines are put back in front of the one logged meanwhile, so the order stays that
        // of logging.
        Assert.Equal(new[] { "first", "second", "newer" }, Logger.Errors.Select(Message));

        if (server is not null)
        {
            Report();
            Assert.Empty(Logger.Errors);
            string body = await ReceiveAndAnswer(server);
            Assert.Equal(new[] { "first", "second", "newer" }, body.Split(" | \n", StringSplitOptions.RemoveEmptyEntries).Select(Message));
            await WaitUntil(() => Logger.CanTakeError);
            Assert.Empty(Logger.Errors); // a report that went through is not sent again
        }
    }

    [Fact]
    public async Task The_list_keeps_its_bound_with_the_oldest_lines_going_first_when_lines_come_back()
    {
        Logger.ResetForTests();
        for (int i = 0; i < Logger.MaxErrors + 5; i++)
        {
            Logger.LogError("e" + i);
        }

        Assert.Equal(Logger.MaxErrors, Logger.Errors.Count);
        // Five lines more than the bound were logged, so e0 to e4 were dropped and e5 is now the
        // oldest.
        Assert.Equal("e5", Message(Logger.Errors[0]));

        // A failed report of all of them, while one more arrives: the list stays at its bound.
        Logger.ReportEndpoint = $"http://127.0.0.1:{FreePort()}/report/";
        Report();
        Logger.LogError("newer");
        await WaitUntil(() => Logger.CanTakeError);
        Assert.Equal(Logger.MaxErrors, Logger.Errors.Count);
        // The returned lines and "newer" make one more than the bound, so e5 is dropped as well
        // and e6 comes first.
        Assert.Equal("e6", Message(Logger.Errors[0]));
        Assert.Equal("newer", Message(Logger.Errors[^1]));
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The probe is stopped before
    /// returning, so a listener can bind the port, or a connection to it finds nobody.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// The caller disposes the listener. The address ends in a slash because HttpListener rejects
    /// prefixes without one.
    /// </summary>
    private static HttpListener StartServer(out Uri address)
    {
        address = new Uri($"http://127.0.0.1:{FreePort()}/report/");
        var listener = new HttpListener();
        listener.Prefixes.Add(address.ToString());
        listener.Start();
        return listener;
    }
}
