using System.Net;
using System.Net.Sockets;
using System.Text;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Toolkit;

[Collection("Engine")]
public sealed class LoggerReportUploadTests : IDisposable
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(20);

    public void Dispose()
    {
        Logger.ReportEndpoint = "";
        Logger.ResetForTests();
    }

    private static void Report()
    {
        for (int i = 0; i < 5; i++)
        {
            Logger.CheckReportError();
        }
    }

    private static async Task<string> ReceiveAndAnswer(HttpListener server)
    {
        var context = await server.GetContextAsync().WaitAsync(s_wait);
        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
        string body = await reader.ReadToEndAsync();
        context.Response.Close();
        return body;
    }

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
        Assert.Empty(Logger.Errors);

        // Until the server answers, reporting stays paused and new errors stay collected.
        Logger.LogError("while uploading");
        Report();
        Assert.Single(Logger.Errors);
        string body = await ReceiveAndAnswer(server);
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

    private static HttpListener StartServer(out Uri address)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        address = new Uri($"http://127.0.0.1:{port}/report/");
        var listener = new HttpListener();
        listener.Prefixes.Add(address.ToString());
        listener.Start();
        return listener;
    }
}
