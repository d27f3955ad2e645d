/*
 * Runs HttpUploadClient against a real HttpListener on the loopback address and checks what its
 * completion event reports. Each test subscribes first, starts an upload without waiting for it
 * where the server still has to act, then lets the server answer, fail or stay silent. The event's
 * arguments are handed to the test through a TaskCompletionSource. Success, errors and cancelling
 * all arrive that way, while the upload task itself ends without throwing.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Stairleap.Engine.Tests;

public sealed class HttpUploadClientTests
{
    /// <summary>
    /// Limits each network wait, so a lost request or a missing event fails the test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task A_post_reaches_the_server_and_the_completion_carries_its_answer_on_a_worker_thread()
    {
        using var server = StartServer(out var address);
        using var client = new HttpUploadClient();
        var completed = new TaskCompletionSource<(UploadStringCompletedEventArgs Args, bool PoolThread, bool Busy)>();
        // The thread and the busy flag are read inside the handler, because both may differ by the
        // time the test continues. The client must already be free here, so that a handler could
        // start the next upload.
        client.UploadStringCompleted += (_, e) => completed.TrySetResult((e, Thread.CurrentThread.IsThreadPoolThread, client.IsBusy));

        // Not awaited yet: the task cannot finish until the server code below has answered. The
        // text holds a line break and characters outside ASCII to show that the body travels as
        // UTF-8.
        var upload = client.UploadStringAsync(address, "errors | \nümlaut 调试");
        Assert.True(client.IsBusy);
        var context = await server.GetContextAsync().WaitAsync(s_wait);
        string body;
        using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
        {
            body = await reader.ReadToEndAsync();
        }

        byte[] answer = "stored"u8.ToArray();
        context.Response.OutputStream.Write(answer);
        context.Response.Close();
        var (args, poolThread, busyInHandler) = await completed.Task.WaitAsync(s_wait);
        await upload.WaitAsync(s_wait);

        Assert.Equal("POST", context.Request.HttpMethod);
        Assert.Equal("errors | \nümlaut 调试", body);
        Assert.True(args.Succeeded);
        Assert.Equal("stored", args.Result);
        Assert.Null(args.Error);
        Assert.True(poolThread);
        Assert.False(busyInHandler);
    }

    [Fact]
    public async Task A_refused_connection_still_raises_the_completion_with_the_error()
    {
        // FreePort has closed its probe by now, so nothing listens on the port and the connection
        // is refused.
        var address = new Uri($"http://127.0.0.1:{FreePort()}/report");
        using var client = new HttpUploadClient();
        var completed = new TaskCompletionSource<UploadStringCompletedEventArgs>();
        client.UploadStringCompleted += (_, e) => completed.TrySetResult(e);

        // This await would throw if the failure came through the task; it has to come through the
        // event's arguments instead.
        await client.UploadStringAsync(address, "x").WaitAsync(s_wait);
        var args = await completed.Task.WaitAsync(s_wait);

        Assert.IsType<HttpRequestException>(args.Error);
        Assert.Null(args.Result);
        Assert.False(args.Cancelled);
        Assert.False(client.IsBusy);
    }

    [Fact]
    public async Task An_error_status_is_a_failure_and_a_second_upload_while_busy_is_refused()
    {
        using var server = StartServer(out var address);
        using var client = new HttpUploadClient();
        var completed = new TaskCompletionSource<UploadStringCompletedEventArgs>();
        client.UploadStringCompleted += (_, e) => completed.TrySetResult(e);

        // Stays busy until the server answers further down, which gives the second call something
        // to collide with.
        var upload = client.UploadStringAsync(address, "x");
        // Refused at once, not through the task: the caller's own bug.
        Assert.Throws<InvalidOperationException>(() => { _ = client.UploadStringAsync(address, "y"); });
        var context = await server.GetContextAsync().WaitAsync(s_wait);
        // The server did answer, but a 500 still counts as a failure, and the exception carries
        // the status code.
        context.Response.StatusCode = 500;
        context.Response.Close();
        await upload.WaitAsync(s_wait);
        var args = await completed.Task.WaitAsync(s_wait);

        Assert.Equal(HttpStatusCode.InternalServerError, Assert.IsType<HttpRequestException>(args.Error).StatusCode);
        Assert.Null(args.Result);
    }

    [Fact]
    public async Task A_cancelled_upload_reports_the_cancel()
    {
        using var server = StartServer(out var address);
        using var client = new HttpUploadClient();
        var completed = new TaskCompletionSource<UploadStringCompletedEventArgs>();
        client.UploadStringCompleted += (_, e) => completed.TrySetResult(e);

        var upload = client.UploadStringAsync(address, "x");
        // Waits until the request has reached the server, so the cancel meets an upload in flight.
        // The server never answers it.
        _ = await server.GetContextAsync().WaitAsync(s_wait);
        client.CancelAsync();
        await upload.WaitAsync(s_wait);
        var args = await completed.Task.WaitAsync(s_wait);

        // A cancel leaves Error null, so a handler that looks at Error alone would take it for a
        // success.
        Assert.True(args.Cancelled);
        Assert.Null(args.Error);
        Assert.False(args.Succeeded);
    }

    /// <summary>
    /// The caller owns the listener and must dispose of it. The address lies below the registered
    /// prefix, which HttpListener requires to end in a slash.
    /// </summary>
    private static HttpListener StartServer(out Uri address)
    {
        var listener = new HttpListener();
        string prefix = $"http://127.0.0.1:{FreePort()}/";
        listener.Prefixes.Add(prefix);
        listener.Start();
        address = new Uri(prefix + "report");
        return listener;
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The probe is closed on return, so the caller
        // can bind the number it gets.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
