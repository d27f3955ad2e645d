/*
 * Turns a key press into one saved PNG: Press stores a path, KeepsPicture answers true while it
 * waits, and Shown saves the picture and clears the path.
 */
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>The player's screenshot key: the coming frame's picture is saved once drawn, with a short toast.</summary>
internal sealed class ScreenshotKey(WindowDrawing drawing, string folder) : IFrameObserver
{
    public const string Toast = "Screenshot saved";
    private const float ToastSeconds = 1.2f;

    /// <summary>
    /// Null when no shot waits; pressing again before the save only replaces the path.
    /// </summary>
    private string? _pending;

    /// <summary>Saves the coming frame's picture once drawn.</summary>
    public void Press() => _pending = Screenshots.TimestampedPath(folder);

    public void Attached(StartedGame game, PointerRouter pointer, Action<DesktopKey> keys)
    {
    }

    public void Detached()
    {
    }

    public void InputRead(long frame)
    {
    }

    public void Updating(long frame)
    {
    }

    public bool KeepsPicture(long frame, bool quitting) => _pending is not null;

    public string? WindowShot(long frame) => null;

    public bool Shown(long frame)
    {
        // While the target holds no frame, the path stays pending for a later one.
        if (_pending is { } shot && drawing.TargetHoldsFrame)
        {
            // Cleared before saving, so a failed save is not retried on the next frame.
            _pending = null;
            if (drawing.Save(shot))
            {
                EngineLog.Info($"screenshot saved: {shot}");
                _ = Stairleap.Toolkit.SharedUIManager.TryToast(Toast, ToastSeconds);
            }
        }

        return false;
    }
}
