namespace Stairleap.Desktop;

/// <summary>
/// What watches the window's frames from outside the game (printed lines, traces, the input script,
/// screenshots, the comparisons' window shot, a benchmark's count): the loop tells it each step and
/// asks it the few things it decides, and knows nothing else of it.
/// </summary>
internal interface IFrameObserver
{
    /// <summary>A game starts running in the window (the first, or one swapped in); <paramref name="keys"/> is the window's key handler.</summary>
    void Attached(StartedGame game, PointerRouter pointer, Action<DesktopKey> keys);

    /// <summary>The game running now goes (swapped or quit).</summary>
    void Detached();

    /// <summary>The window's input of frame <paramref name="frame"/> is read; presses made now reach this frame.</summary>
    void InputRead(long frame);

    /// <summary>The game is about to update frame <paramref name="frame"/>.</summary>
    void Updating(long frame);

    /// <summary>Whether frame <paramref name="frame"/>'s picture is to be kept for saving once shown.</summary>
    bool KeepsPicture(long frame, bool quitting);

    /// <summary>Where the window's picture is to be saved as frame <paramref name="frame"/> shows it; null for nowhere.</summary>
    string? WindowShot(long frame);

    /// <summary>Frame <paramref name="frame"/> is shown; true to end the loop after it.</summary>
    bool Shown(long frame);
}
