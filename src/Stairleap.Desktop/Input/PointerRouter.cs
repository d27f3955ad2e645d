using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>
/// Turns window-level mouse and key input into the engine's touch 0, the way a phone would see it:
/// the mouse button is a finger, a hop key is a short tap on that half of the game area.
/// </summary>
public sealed class PointerRouter
{
    public const int FingerId = 0;

    private readonly InputState _input;
    private Letterbox _box;
    private Vector2 _unitsToPixels = Vector2.One;
    private Vector2 _last;
    private bool _mouseHeld;

    public PointerRouter(InputState input, Letterbox box)
    {
        _input = input;
        _box = box;
    }

    public bool MouseHeld => _mouseHeld;

    /// <summary>New window geometry; the scale turns window units (mouse) into render pixels.</summary>
    public void SetGeometry(Letterbox box, Vector2 windowUnitsToPixels)
    {
        _box = box;
        _unitsToPixels = windowUnitsToPixels;
    }

    /// <summary>The game-area pixel under a window point, or null on the bars (for hover highlights).</summary>
    public Vector2? Hover(Vector2 windowPoint) => _box.TryMap(windowPoint, _unitsToPixels, out var p) ? p : null;

    /// <summary>A press outside the game area (on the bars) is ignored, as a touch would be.</summary>
    public void MouseDown(Vector2 windowPoint)
    {
        if (_mouseHeld || !_box.TryMap(windowPoint, _unitsToPixels, out var p))
        {
            return;
        }

        _mouseHeld = true;
        _last = p;
        _input.PointerDown(FingerId, p);
    }

    public void MouseMove(Vector2 windowPoint)
    {
        if (!_mouseHeld)
        {
            return;
        }

        _box.TryMap(windowPoint, _unitsToPixels, out var p);
        if (p != _last)
        {
            _last = p;
            _input.PointerMove(FingerId, p);
        }
    }

    public void MouseUp(Vector2 windowPoint)
    {
        if (!_mouseHeld)
        {
            return;
        }

        _box.TryMap(windowPoint, _unitsToPixels, out var p);
        _mouseHeld = false;
        _input.PointerUp(FingerId, p);
    }

    /// <summary>A tap at mid-height on the left or right half; the engine shows it began now and ended next frame.</summary>
    public void KeyTap(bool right)
    {
        if (_mouseHeld)
        {
            // Finger 0 is busy; a second finger 0 would end the drag.
            return;
        }

        var p = new Vector2(_box.Width * (right ? 0.75f : 0.25f), _box.Height * 0.5f);
        _input.PointerDown(FingerId, p);
        _input.PointerUp(FingerId, p);
    }

    /// <summary>
    /// Takes a held press away without releasing it (the window lost focus): the engine sees the
    /// touch cancelled, so the button under it is not clicked.
    /// </summary>
    public void Cancel()
    {
        if (_mouseHeld)
        {
            _mouseHeld = false;
            _input.PointerCancel(FingerId);
        }
    }
}
