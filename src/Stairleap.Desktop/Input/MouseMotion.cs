using System.Numerics;

namespace Stairleap.Desktop;

/// <summary>
/// Tells a mouse moved by the player from one the window moved under: a window placed or dragged under
/// a still mouse changes where the mouse is in it, and that is no move of the player's.
/// </summary>
internal sealed class MouseMotion
{
    private Vector2? _lastMouse;
    private Vector2 _lastWindowAt;

    /// <summary>This frame's mouse (in the window) and the window's place on the screen; true when the player moved the mouse.</summary>
    public bool Update(Vector2 mouse, Vector2 windowAt)
    {
        bool moved = _lastMouse is { } last && last != mouse && windowAt == _lastWindowAt;
        _lastMouse = mouse;
        _lastWindowAt = windowAt;
        return moved;
    }
}
