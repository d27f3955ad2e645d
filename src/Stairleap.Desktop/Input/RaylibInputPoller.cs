using Raylib_cs;

namespace Stairleap.Desktop;

/// <summary>
/// Reads the mouse, the keys and the gamepads from raylib once a frame and hands them on. Key presses
/// come from raylib's queue of the presses since the last frame, so a key let go within the frame still
/// counts, in order; the mouse button's presses come from the X server's raw events where there are
/// some (see <see cref="X11RawButtons"/>), else from raylib's per-frame state.
/// </summary>
internal sealed class RaylibInputPoller : IDisposable
{
    private const int MaxGamepads = 4;

    private static readonly (GamepadButton Button, DesktopKey Key)[] s_gamepadButtons =
    [
        (GamepadButton.LeftFaceLeft, DesktopKey.Left),
        (GamepadButton.LeftFaceUp, DesktopKey.Up),
        (GamepadButton.LeftFaceDown, DesktopKey.Down),
        (GamepadButton.LeftTrigger1, DesktopKey.Left),
        (GamepadButton.LeftFaceRight, DesktopKey.Right),
        (GamepadButton.RightTrigger1, DesktopKey.Right),
        (GamepadButton.RightFaceDown, DesktopKey.Confirm),
        (GamepadButton.RightFaceRight, DesktopKey.Back),
        (GamepadButton.MiddleRight, DesktopKey.Pause),
    ];

    private readonly PointerRouter _pointer;
    private readonly Action<DesktopKey> _onKey;
    private X11RawButtons? _raw;
    private readonly bool[] _changes = new bool[32];
    private bool _rawPressedLastFrame;
    private int _rawMisses;
    private int _drained;
    private readonly Action? _onPointerMoved;
    private readonly MouseMotion _motion = new();

    /// <param name="onPointerMoved">Told when the mouse moves over the window (not when the window moves under it).</param>
    public RaylibInputPoller(PointerRouter pointer, Action<DesktopKey> onKey, X11RawButtons? raw, Action? onPointerMoved = null)
    {
        _pointer = pointer;
        _onKey = onKey;
        _raw = raw;
        _onPointerMoved = onPointerMoved;
    }

    /// <summary>What a keyboard key does; <see cref="DesktopKey.None"/> for the rest.</summary>
    public static DesktopKey Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Left or KeyboardKey.A => DesktopKey.Left,
        KeyboardKey.Right or KeyboardKey.D => DesktopKey.Right,
        KeyboardKey.Up => DesktopKey.Up,
        KeyboardKey.Down => DesktopKey.Down,
        KeyboardKey.Tab => DesktopKey.Next,
        KeyboardKey.Escape => DesktopKey.Back,
        KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space => DesktopKey.Confirm,
        KeyboardKey.F11 => DesktopKey.Fullscreen,
        KeyboardKey.F12 => DesktopKey.Screenshot,
        _ => DesktopKey.None,
    };

    /// <summary>
    /// What a gamepad button does: d-pad left / right and shoulders hop, d-pad up / down move the home
    /// screen's focus, A confirms, B goes back, Start pauses.
    /// </summary>
    public static DesktopKey Map(GamepadButton button)
    {
        foreach (var (b, k) in s_gamepadButtons)
        {
            if (b == button)
            {
                return k;
            }
        }

        return DesktopKey.None;
    }

    /// <param name="pointer">False reads the keys only (a replay plays its own presses).</param>
    public void Poll(bool pointer = true)
    {
        if (pointer)
        {
            PollMouse();
        }

        KeyboardKey key;
        while ((key = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            var k = Map(key);
            if (k == DesktopKey.Next && (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)))
            {
                k = DesktopKey.Previous;
            }

            if (k != DesktopKey.None)
            {
                _onKey(k);
            }
        }

        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }

            foreach (var (button, k) in s_gamepadButtons)
            {
                if (Raylib.IsGamepadButtonPressed(pad, button))
                {
                    _onKey(k);
                }
            }
        }
    }

    private void PollMouse()
    {
        var mouse = Raylib.GetMousePosition();
        if (_motion.Update(mouse, Raylib.GetWindowPosition()))
        {
            _onPointerMoved?.Invoke();
        }

        if (_raw is not null && RawMissesPresses())
        {
            // Raw events do not reach us here (some servers withhold them): the per-frame state it is.
            Stairleap.Engine.EngineLog.Info("input: no raw button events from the X server; short clicks may be missed");
            _raw.Dispose();
            _raw = null;
        }

        if (_raw is null)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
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

            return;
        }

        int count = _drained;
        if (count == 0)
        {
            _pointer.MouseMove(mouse);
            return;
        }

        // Raw events come for every window: a press counts when it was on ours; a release always ends a held press.
        bool ours = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        for (int i = 0; i < count; i++)
        {
            if (!_changes[i])
            {
                _pointer.MouseUp(mouse);
            }
            else if (ours)
            {
                _pointer.MouseDown(mouse);
            }
        }
    }

    /// <summary>
    /// Drains this frame's raw changes; true once the window library has seen two presses that raw
    /// events had not brought in the same or the frame before (they are read after the library's own).
    /// </summary>
    private bool RawMissesPresses()
    {
        _drained = _raw!.Drain(_changes);
        bool rawPressed = false;
        for (int i = 0; i < _drained; i++)
        {
            rawPressed |= _changes[i];
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !rawPressed && !_rawPressedLastFrame && Raylib.IsCursorOnScreen())
        {
            _rawMisses++;
        }

        _rawPressedLastFrame = rawPressed;
        return _rawMisses >= 2;
    }

    public void Dispose() => _raw?.Dispose();
}
