using System.Net.Http.Headers;
using System.Text;

namespace Stairleap.Engine;

/// <summary>
/// Posts a string to an address, one upload at a time. <see cref="UploadStringCompleted"/> is raised
/// on a worker thread when the upload ends, whether it succeeded, failed or was cancelled; handlers
/// that touch game state must hand over to the main thread.
/// </summary>
public sealed class HttpUploadClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly Lock _gate = new();
    private CancellationTokenSource? _current;
    private int _busy;
    private bool _disposed;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The HttpClient takes the handler and disposes it with itself.")]
    public HttpUploadClient()
        : this(new HttpClientHandler())
    {
    }

    /// <summary>Uses <paramref name="handler"/> for the requests (and disposes it with the client).</summary>
    public HttpUploadClient(HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _http = new HttpClient(handler, disposeHandler: true) { Timeout = TimeSpan.FromSeconds(30) };
    }

    public event EventHandler<UploadStringCompletedEventArgs>? UploadStringCompleted;

    /// <summary>True from the start of an upload until just before its completion event.</summary>
    public bool IsBusy => Volatile.Read(ref _busy) != 0;

    public TimeSpan Timeout
    {
        get => _http.Timeout;
        set => _http.Timeout = value;
    }

    public string ContentType { get; set; } = "text/plain; charset=utf-8";

    /// <summary>Starts posting <paramref name="data"/>; the returned task ends after the completion event and never faults.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "RunAsync disposes the content when the upload ends; the exits before it dispose it here.")]
    public Task UploadStringAsync(Uri address, string data)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(data);
        if (!address.IsAbsoluteUri)
        {
            throw new ArgumentException($"The upload address must be absolute: '{address}'.", nameof(address));
        }

        // Built before the busy flag is taken, so a bad content type leaves the client usable.
        var content = new StringContent(data, Encoding.UTF8);
        try
        {
            content.Headers.ContentType = MediaTypeHeaderValue.Parse(ContentType);
        }
        catch
        {
            content.Dispose();
            throw;
        }

        var cancel = new CancellationTokenSource();
        lock (_gate)
        {
            if (_disposed || Interlocked.CompareExchange(ref _busy, 1, 0) != 0)
            {
                cancel.Dispose();
                content.Dispose();
                ObjectDisposedException.ThrowIf(_disposed, this);
                throw new InvalidOperationException("An upload is already in progress; wait for UploadStringCompleted.");
            }

            _current = cancel;
        }

        return Task.Run(() => RunAsync(address, content, cancel));
    }

    /// <summary>Cancels the upload in progress, if any; its completion event reports the cancel.</summary>
    public void CancelAsync()
    {
        lock (_gate)
        {
            _current?.Cancel();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _current?.Cancel();
        }

        _http.Dispose();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "Any failure of the upload goes to the completion event and a failing handler to the log: the task never faults.")]
    private async Task RunAsync(Uri address, HttpContent content, CancellationTokenSource cancel)
    {
        string? result = null;
        Exception? error = null;
        bool cancelled = false;
        try
        {
            using var response = await _http.PostAsync(address, content, cancel.Token).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                result = body;
            }
            else
            {
                error = new HttpRequestException(
                    $"The upload to {address} was answered {(int)response.StatusCode} {response.ReasonPhrase}.", null, response.StatusCode);
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            cancelled = true;
        }
        catch (Exception ex)
        {
            error = ex;
        }
        finally
        {
            content.Dispose();
            lock (_gate)
            {
                _current = null;
                cancel.Dispose();
            }

            // Cleared before the event, so a handler may start the next upload.
            Volatile.Write(ref _busy, 0);
        }

        try
        {
            UploadStringCompleted?.Invoke(this, new UploadStringCompletedEventArgs(result, error, cancelled));
        }
        catch (Exception ex)
        {
            EngineLog.Error($"An upload completion handler failed: {ex}");
        }
    }
}
