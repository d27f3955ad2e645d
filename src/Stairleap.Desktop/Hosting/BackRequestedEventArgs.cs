namespace Stairleap.Desktop;

/// <summary>Escape was pressed. A handler that closes something sets <see cref="Handled"/>; otherwise the app quits.</summary>
public sealed class BackRequestedEventArgs : EventArgs
{
    public bool Handled { get; set; }
}
