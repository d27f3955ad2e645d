namespace Stairleap.Toolkit;

/// <summary>A panel that is shown and hidden, optionally animated, and tells when its visibility changes.</summary>
public interface IShowHideable
{
    /// <summary>Told (sender, new visibility) each time the panel's object is switched on or off.</summary>
    event Action<IShowHideable, bool>? ShowStateChanged;

    bool Showing { get; }

    ShowState CurrentShowState { get; }

    void Show(bool animate, Action? onFinished);

    void Hide(bool animate, Action? onFinished);
}
