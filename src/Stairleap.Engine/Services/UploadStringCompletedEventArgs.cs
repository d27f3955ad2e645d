namespace Stairleap.Engine;

/// <summary>How an upload ended: the server's answer, or the error, or a cancel.</summary>
public sealed class UploadStringCompletedEventArgs : EventArgs
{
    public UploadStringCompletedEventArgs(string? result, Exception? error, bool cancelled)
    {
        Result = result;
        Error = error;
        Cancelled = cancelled;
    }

    /// <summary>The response body of a successful upload; null when it failed or was cancelled.</summary>
    public string? Result { get; }

    public Exception? Error { get; }

    public bool Cancelled { get; }

    public bool Succeeded => Error is null && !Cancelled;
}
