using System.Numerics;
using Raylib_cs;

namespace Stairleap.Desktop;

/// <summary>
/// The native window and where the game draws. The game area is the largest 9:16 rectangle that
/// fits the window's render size, drawn 1:1. When it fills the window the game draws straight into
/// the back buffer; otherwise into a render texture of its size, copied into the window between
/// black bars. Drawing in render pixels keeps it independent of the platform's window scaling.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    public const string Title = "Stairleap";

    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _open;
    private bool _drawing;

    private DesktopWindow()
    {
    }

    public Letterbox Box { get; private set; }

    /// <summary>
    /// Whether the game draws straight into the window: the game area is the whole window, in pixels
    /// that are window units. Otherwise it draws into <see cref="Target"/>.
    /// </summary>
    public bool Direct { get; private set; }

    /// <summary>The game area's render texture, made when first needed (letterboxed frames and screenshots).</summary>
    public RenderTexture2D Target
    {
        get
        {
            EnsureTarget();
            return _target;
        }
    }

    /// <summary>Window units to render pixels (the mouse reports window units).</summary>
    public Vector2 UnitsToPixels { get; private set; } = Vector2.One;

    public bool Focused { get; private set; } = true;

    /// <summary>Opens the window; null (and a message on stderr) when no window can be made.</summary>
    public static DesktopWindow? Open(DesktopOptions options)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"error: could not open a window: {problem}.");
            return null;
        }

        StartupTrace.Mark("display probed");
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
        StartupTrace.Mark("InitWindow returned");
        if (!Raylib.IsWindowReady())
        {
            // raylib leaves nothing to close when the window failed.
            Console.Error.WriteLine("error: could not open a window: no OpenGL 3.3 context (try LIBGL_ALWAYS_SOFTWARE=1).");
            return null;
        }

        var w = new DesktopWindow { _open = true };
        Raylib.SetWindowMinSize(DesktopOptions.MinWidth, DesktopOptions.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
        {
            w.ToggleFullscreen();
        }

        w.RefreshGeometry();
        return w;
    }

    /// <summary>Borderless fullscreen on the current monitor: no video-mode switch, quick to leave.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Picks up a new window size; true when the game area changed size.</summary>
    public bool RefreshGeometry()
    {
        int rw = Raylib.GetRenderWidth();
        int rh = Raylib.GetRenderHeight();
        int sw = Math.Max(1, Raylib.GetScreenWidth());
        int sh = Math.Max(1, Raylib.GetScreenHeight());
        UnitsToPixels = new Vector2((float)rw / sw, (float)rh / sh);
        var box = Letterbox.Fit(rw, rh);
        bool resized = box.Width != Box.Width || box.Height != Box.Height;
        Box = box;
        Direct = box.Width == box.RenderWidth && box.Height == box.RenderHeight && UnitsToPixels == Vector2.One;
        if (resized && _hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }

        if (!Direct)
        {
            EnsureTarget();
        }

        return resized;
    }

    private void EnsureTarget()
    {
        if (_hasTarget)
        {
            return;
        }

        _target = Raylib.LoadRenderTexture(Box.Width, Box.Height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        _hasTarget = true;
    }

    /// <summary>True once per focus change; <see cref="Focused"/> then holds the new state.</summary>
    public bool PollFocusChanged()
    {
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused == Focused)
        {
            return false;
        }

        Focused = focused;
        return true;
    }

    /// <summary>
    /// Starts the game's drawing for this frame: the back buffer itself when the game area fills the
    /// window, else the render texture. Ends with <see cref="EndGameDraw"/>; <see cref="Present"/> shows it.
    /// </summary>
    public void BeginGameDraw()
    {
        if (Direct)
        {
            if (!_drawing)
            {
                Raylib.BeginDrawing();
                _drawing = true;
            }

            // What a render texture's start would set: the game area's pixels, top left first.
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, Box.Width, Box.Height);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, Box.Width, Box.Height, 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            return;
        }

        Raylib.BeginTextureMode(Target);
    }

    public void EndGameDraw()
    {
        if (Direct)
        {
            Rlgl.DrawRenderBatchActive();
            return;
        }

        Raylib.EndTextureMode();
    }

    /// <summary>Whether this frame's picture is already in the back buffer (drawn directly since the last swap).</summary>
    public bool DrewThisFrame => _drawing;

    /// <summary>
    /// Shows the frame; with <paramref name="windowShot"/>, also saves the window's picture as shown.
    /// Drawn directly, the back buffer already holds it; letterboxed, the render texture is copied in
    /// opaque (blended passes leave less than full alpha there, which a blend would darken against the bars).
    /// </summary>
    public void Present(string? windowShot = null)
    {
        if (!_drawing)
        {
            Raylib.BeginDrawing();
            if (!Direct)
            {
                ClearBars();
                CopyTarget();
            }
        }

        _drawing = false;
        if (windowShot is not null)
        {
            Screenshots.SaveWindow(windowShot);
        }

        Raylib.EndDrawing();
    }

    /// <summary>Black outside the game area only: the copy covers the rest.</summary>
    private void ClearBars()
    {
        var b = Box;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // GL counts rows from the bottom.
        int bottom = b.RenderHeight - b.Y - b.Height;
        ClearRect(0, 0, b.X, b.RenderHeight);
        ClearRect(b.X + b.Width, 0, b.RenderWidth - b.X - b.Width, b.RenderHeight);
        ClearRect(b.X, 0, b.Width, bottom);
        ClearRect(b.X, bottom + b.Height, b.Width, b.Y);
        Rlgl.DisableScissorTest();
    }

    private static void ClearRect(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        Rlgl.Scissor(x, y, width, height);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
    }

    private void CopyTarget()
    {
        var b = Box;
        int bottom = b.RenderHeight - b.Y - b.Height;
        Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(NativeRlgl.DrawFramebuffer, 0);
        NativeRlgl.BlitFramebuffer(0, 0, b.Width, b.Height, b.X, bottom, b.X + b.Width, bottom + b.Height, NativeRlgl.ColorBufferBit);
        Rlgl.BindFramebuffer(NativeRlgl.Framebuffer, 0);
    }

    public void Dispose()
    {
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }

        if (_open)
        {
            Raylib.CloseWindow();
            _open = false;
        }
    }
}
