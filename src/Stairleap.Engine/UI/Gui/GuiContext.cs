/*
 * Turns one pass of window and control calls into draw commands and click results. BeginFrame
 * samples the pointer and rewinds the cursor, each control then takes its rectangle from that
 * cursor and adds a command, and EndFrame drops a finished press and publishes the pass's windows
 * for hit tests. Controls have no objects of their own: a held press is remembered across passes
 * as a window id plus a call index, and a drag as a window id plus an offset. Calls that draw or
 * move the cursor throw outside the BeginFrame and EndFrame pair.
 */
using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// The state behind <see cref="Gui"/> and <see cref="GuiLayout"/>: the pointer of this pass, which
/// control or window owns the current press, and the layout cursor.
/// <para>Touch 0 is the pointer. A press belongs to the first button under it in call order, else to
/// the window under it (which it then drags); overlapping windows go to the one drawn first. A release
/// ends the press, so a host that draws the GUI twice in a frame still gets one click.</para>
/// </summary>
internal sealed class GuiContext
{
    /// <summary>
    /// Takes the place of a window id for controls outside any window, so their indices are kept
    /// apart from those inside windows.
    /// </summary>
    private const int TopLevel = int.MinValue;

    private GameEngine? _engine;
    private bool _inFrame;

    private bool _hasPointer;
    private Vector2 _pointer;
    private bool _pressed;
    private bool _released;
    private bool _canceled;
    /// <summary>
    /// Set by the first button or window to take this pass's press; later ones under the pointer
    /// check it and leave the press alone.
    /// </summary>
    private bool _pressClaimed;

    private bool _hasActive;
    private int _activeWindow;
    /// <summary>
    /// Call index of the pressed button within its window. The buttons before it must stay the same
    /// in number while the press is held, or the press passes to another button.
    /// </summary>
    private int _activeControl;
    private bool _dragging;
    private int _dragWindow;
    private Vector2 _dragOffset;

    private bool _inWindow;
    private int _windowId = TopLevel;
    private int _controlIndex;
    private float _x;
    private float _y;
    private float _width;
    private int _verticalDepth;

    private GuiRect[] _windows = new GuiRect[8];
    /// <summary>
    /// Windows of the last finished pass. IsOverWindow reads these, so its answer stays complete
    /// while a new pass is still filling the other array.
    /// </summary>
    private GuiRect[] _lastWindows = new GuiRect[8];
    private int _windowCount;
    private int _lastWindowCount;
    private bool _warnedNesting;
    private bool _warnedLayout;

    public GuiDrawList DrawList { get; } = new();

    public GuiSkin Skin { get; set; } = new();

    public void BeginFrame(GameEngine engine)
    {
        // Window rectangles and a held press mean nothing to another engine, so both are dropped
        // when the engine changes.
        if (!ReferenceEquals(engine, _engine))
        {
            _engine = engine;
            _lastWindowCount = 0;
            ResetPress();
        }

        DrawList.Clear();
        _windowCount = 0;
        _inFrame = true;
        _inWindow = false;
        SetCursor(TopLevel, 0f, 0f, engine.Screen.Width);

        _hasPointer = engine.Input.TryGetTouchByFinger(0, out var touch);
        _pointer = touch.Position;
        _pressed = _hasPointer && touch.Phase == TouchPhase.Began;
        _released = _hasPointer && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        // A cancelled touch also counts as released, so it ends the press, but this flag keeps
        // Button from reporting a click.
        _canceled = _hasPointer && touch.Phase == TouchPhase.Canceled;
        _pressClaimed = false;
        if (!_hasPointer || _pressed)
        {
            // A release we never saw (no pass that frame) must not leave a button held.
            ResetPress();
        }
    }

    public void EndFrame()
    {
        if (!_inFrame)
        {
            return;
        }

        if (_verticalDepth != 0)
        {
            WarnLayout("a BeginVertical at the top level has no EndVertical");
        }

        // Cleared only after the controls have run, because Button needs the active press to
        // recognise its click. A second pass in the same frame then finds no active press and
        // reports none.
        if (_released)
        {
            ResetPress();
        }

        (_windows, _lastWindows) = (_lastWindows, _windows);
        // The arrays are swapped rather than copied; the next BeginFrame resets the count, and old
        // entries are overwritten.
        _lastWindowCount = _windowCount;
        _inFrame = false;
    }

    /// <summary>Only the engine that drew the last pass has its windows; a new engine starts with none.</summary>
    public bool IsOverWindow(GameEngine engine, Vector2 position) => ReferenceEquals(engine, _engine) && IsOverWindow(position);

    public bool IsOverWindow(Vector2 position)
    {
        for (int i = 0; i < _lastWindowCount; i++)
        {
            if (_lastWindows[i].Contains(position))
            {
                return true;
            }
        }

        return false;
    }

    public GuiRect Window(int id, GuiRect rect, GuiWindowFunction? contents, string? title)
    {
        RequireFrame();
        if (_inWindow)
        {
            if (!_warnedNesting)
            {
                _warnedNesting = true;
                EngineLog.Error($"Gui.Window {id} was opened inside window {_windowId}; windows do not nest, so it is skipped.");
            }

            return rect;
        }

        // Moves the window before anything is drawn, so frame and contents follow the pointer in
        // the same pass. Grabbed at (30, 25) with its corner at (10, 20), the offset is (20, 5); a
        // pointer at (50, 40) then puts the corner at (30, 35).
        if (_dragging && _dragWindow == id && _hasPointer)
        {
            rect = rect with { X = _pointer.X - _dragOffset.X, Y = _pointer.Y - _dragOffset.Y };
        }

        var skin = Skin;
        // A window shorter than its title bar gets a bar cut to its own height, and a negative
        // height gives a bar of zero.
        float titleHeight = Math.Min(skin.TitleBarHeight, Math.Max(0f, rect.Height));
        DrawList.Add(new GuiCommand(GuiCommandKind.WindowFrame, rect, null, 0, TextAnchor.MiddleCenter, skin.WindowColor, skin.TextColor));
        DrawList.Add(new GuiCommand(GuiCommandKind.TitleBar, rect with { Height = titleHeight }, title, skin.WindowFontSize, skin.TitleAlignment, skin.TitleBarColor, skin.TextColor));

        // The top-level cursor waits while the window lays out its own contents.
        float topX = _x, topY = _y, topWidth = _width;
        int topIndex = _controlIndex, topDepth = _verticalDepth;
        _inWindow = true;
        SetCursor(id, rect.X + skin.Padding, rect.Y + titleHeight + skin.Padding, Math.Max(0f, rect.Width - 2f * skin.Padding));
        try
        {
            contents?.Invoke(id);
            if (_verticalDepth != 0)
            {
                WarnLayout($"window {id} has a BeginVertical without EndVertical");
            }
        }
        finally
        {
            // Runs even when the contents throw, so later top-level calls do not land in this
            // window. SetCursor zeroes the index and depth, so both are restored after it.
            _inWindow = false;
            SetCursor(TopLevel, topX, topY, topWidth);
            _controlIndex = topIndex;
            _verticalDepth = topDepth;
        }

        // No button took the press: the whole window is the handle.
        if (_pressed && !_pressClaimed && rect.Contains(_pointer))
        {
            _pressClaimed = true;
            _dragging = true;
            _dragWindow = id;
            _dragOffset = _pointer - rect.Position;
        }

        if (_windowCount == _windows.Length)
        {
            Array.Resize(ref _windows, _windows.Length * 2);
            // Both arrays must grow together, since the swap in EndFrame makes either one the next
            // to be filled. Resizing keeps the last pass's rectangles.
            Array.Resize(ref _lastWindows, _windows.Length);
        }

        _windows[_windowCount++] = rect;
        return rect;
    }

    public bool Button(string? text)
    {
        RequireFrame();
        var skin = Skin;
        var rect = NextRect(skin.ButtonHeight);
        // Only buttons use up an index, so adding or removing labels does not disturb a held
        // press.
        int index = _controlIndex++;
        bool over = _hasPointer && rect.Contains(_pointer);
        if (_pressed && over && !_pressClaimed)
        {
            _pressClaimed = true;
            _hasActive = true;
            _activeWindow = _windowId;
            _activeControl = index;
        }

        bool mine = _hasActive && _activeWindow == _windowId && _activeControl == index;
        // Dragging off a held button shows Normal and coming back shows Pressed again. In the
        // release pass it already shows Hover.
        var state = mine && over && !_released ? GuiButtonState.Pressed : over ? GuiButtonState.Hover : GuiButtonState.Normal;
        var fill = state switch
        {
            GuiButtonState.Pressed => skin.ButtonPressedColor,
            GuiButtonState.Hover => skin.ButtonHoverColor,
            _ => skin.ButtonColor,
        };
        DrawList.Add(new GuiCommand(GuiCommandKind.Button, rect, text, skin.ButtonFontSize, skin.ButtonAlignment, fill, skin.TextColor, state));
        return mine && over && _released && !_canceled;
    }

    public void Label(string? text)
    {
        RequireFrame();
        var skin = Skin;
        var rect = NextRect(skin.LabelHeight);
        DrawList.Add(new GuiCommand(GuiCommandKind.Label, rect, text, skin.LabelFontSize, skin.LabelAlignment, Color.Clear, skin.TextColor));
    }

    public void Space(float pixels)
    {
        RequireFrame();
        // A NaN or infinite step would spoil the position of every control after it, so it is
        // ignored. A negative step moves the cursor up.
        if (float.IsFinite(pixels))
        {
            _y += pixels;
        }
    }

    // Windows and groups stack vertically, so a vertical group only has to be balanced.
    public void BeginVertical()
    {
        RequireFrame();
        _verticalDepth++;
    }

    public void EndVertical()
    {
        RequireFrame();
        if (_verticalDepth == 0)
        {
            WarnLayout("an EndVertical has no BeginVertical");
            return;
        }

        _verticalDepth--;
    }

    private GuiRect NextRect(float height)
    {
        // Takes the full width at the cursor, then moves down by height plus spacing: at y 10, a
        // height of 22 and spacing of 4 put the next control at 36.
        var rect = new GuiRect(_x, _y, _width, height);
        _y += height + Skin.ItemSpacing;
        return rect;
    }

    private void RequireFrame()
    {
        if (!_inFrame)
        {
            throw new InvalidOperationException("GUI calls belong in OnGui, while the host runs GameEngine.DrawGui().");
        }
    }

    private void SetCursor(int windowId, float x, float y, float width)
    {
        _windowId = windowId;
        _controlIndex = 0;
        _x = x;
        _y = y;
        _width = width;
        _verticalDepth = 0;
    }

    private void ResetPress()
    {
        _hasActive = false;
        _dragging = false;
    }

    private void WarnLayout(string what)
    {
        // One flag serves all the layout warnings, so only the first imbalance is logged, not one
        // per pass.
        if (!_warnedLayout)
        {
            _warnedLayout = true;
            EngineLog.Error($"GUI layout: {what}; it is ignored.");
        }
    }
}
