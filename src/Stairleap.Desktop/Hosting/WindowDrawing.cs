namespace Stairleap.Desktop;

/// <summary>
/// The game's picture in the window: drawn straight into it or through the render texture, drawn
/// again when a frame drew nothing, and saved from the render texture for a screenshot.
/// </summary>
internal sealed class WindowDrawing : IDisposable
{
    private readonly DesktopWindow _window;
    private readonly IFrameProbe? _probe;
    private FrameRenderer _renderer;
    // The render texture holds this frame's picture (it was drawn there, or also drawn there for a screenshot).
    private bool _targetHoldsFrame;

    public WindowDrawing(DesktopWindow window, FrameRenderer renderer, IFrameProbe? probe)
    {
        _window = window;
        _renderer = renderer;
        _probe = probe;
    }

    /// <summary>Whether any frame has been drawn yet.</summary>
    public bool DrewFrame { get; private set; }

    /// <summary>Draws the next game (a swap) with <paramref name="renderer"/>; the last one's is disposed.</summary>
    public void Use(FrameRenderer renderer)
    {
        _renderer.Dispose();
        _renderer = renderer;
    }

    /// <summary>A new frame: the render texture holds the last one's picture at most.</summary>
    public void BeginFrame() => _targetHoldsFrame = false;

    /// <summary>Whether the render texture holds this frame's picture, to be saved now.</summary>
    public bool TargetHoldsFrame => _targetHoldsFrame;

    /// <param name="keep">This frame's picture is to be saved: drawn straight into the window, it is also drawn into the texture.</param>
    public void Draw(long frame, bool keep)
    {
        _probe?.Reached(FrameStage.Draw, frame);
        _window.BeginGameDraw();
        try
        {
            _renderer.Draw(_window.Area);
        }
        finally
        {
            _window.EndGameDraw();
        }

        _targetHoldsFrame = !_window.Direct;
        if (_window.Direct && keep)
        {
            // Drawn straight into the window the picture is gone once swapped: a frame to be saved is
            // also drawn into the texture, now, while the game is exactly as just drawn.
            DrawIntoTarget();
        }

        _probe?.Reached(FrameStage.Drawn, frame);
        DrewFrame = true;
    }

    /// <summary>The game as it stands, drawn again without running its GUI code.</summary>
    public void Redraw()
    {
        _window.BeginGameDraw();
        try
        {
            _renderer.Draw(_window.Area, runGui: false);
        }
        finally
        {
            _window.EndGameDraw();
        }
    }

    /// <summary>Saves the game area as last shown, from the render texture.</summary>
    public bool Save(string path)
    {
        if (!_targetHoldsFrame && DrewFrame)
        {
            // The window was closed after a frame drawn straight into it: the game, unchanged since, drawn again.
            DrawIntoTarget();
        }

        return Screenshots.Save(_window.Target, path);
    }

    public void Dispose() => _renderer.Dispose();

    private void DrawIntoTarget()
    {
        _window.BeginTargetDraw();
        try
        {
            _renderer.Draw(DrawArea.Whole(_window.Box.Width, _window.Box.Height), runGui: false);
        }
        finally
        {
            _window.EndTargetDraw();
        }

        _targetHoldsFrame = true;
    }
}
