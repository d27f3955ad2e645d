using Raylib_cs;

namespace Stairleap.Desktop;

/// <summary>Reads the mouse and the keys from raylib once a frame and hands them on.</summary>
internal sealed class RaylibInputPoller
{
    private readonly PointerRouter _pointer;
    private readonly Action<DesktopKey> _onKey;

    public RaylibInputPoller(PointerRouter pointer, Action<DesktopKey> onKey)
    {
        _pointer = pointer;
        _onKey = onKey;
    }

    /// <param name="pointer">False reads the keys only (a replay plays its own presses).</param>
    public void Poll(bool pointer = true)
    {
        var mouse = Raylib.GetMousePosition();
        if (!pointer)
        {
            // Nothing of the mouse reaches the game.
        }
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _pointer.MouseDown(mouse);
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            _pointer.MouseUp(mouse);
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _pointer.MouseMove(mouse);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Left) || Raylib.IsKeyPressed(KeyboardKey.A))
        {
            _onKey(DesktopKey.Left);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.D))
        {
            _onKey(DesktopKey.Right);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            _onKey(DesktopKey.Back);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            _onKey(DesktopKey.Fullscreen);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            _onKey(DesktopKey.Screenshot);
        }
    }
}
