using System.Numerics;
using Raylib_cs;
using Stairleap.Assets;

namespace Stairleap.Desktop;

/// <summary>
/// The native window and where the game draws. The game area is the largest 9:16 rectangle that
/// fits the window's render size, drawn 1:1 between black bars. The game draws straight into the
/// back buffer, in a viewport of that area; on a scaled display (window units not pixels) it draws
/// into a render texture of the area's size instead, which is then copied in. The texture also
/// takes the frames that are saved as screenshots.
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
    /// Whether the game draws straight into the window's back buffer, into a viewport of the game
    /// area: window units are render pixels. Otherwise (a scaled display) it draws into <see cref="Target"/>.
    /// </summary>
    public bool Direct => UnitsToPixels == Vector2.One;

    /// <summary>Whether the game area is the whole window (no bars).</summary>
    public bool Filling => Box.Width == Box.RenderWidth && Box.Height == Box.RenderHeight;

    /// <summary>Where the game draws this frame: the window's buffer or the render texture.</summary>
    public DrawArea Area => Direct
        ? new DrawArea(Box.X, Box.Y, Box.Width, Box.Height, Box.RenderHeight)
        : DrawArea.Whole(Box.Width, Box.Height);

    /// <summary>The game area's render texture, made when first needed (scaled displays and screenshots).</summary>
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
        ArgumentNullException.ThrowIfNull(options);
        using var process = GameProcess.Late(options);
        return Open(process, new WindowPlacement(options.Width, options.Height, null, null, options.Fullscreen));
    }

    /// <summary>
    /// Opens the window at <paramref name="placement"/>, with the display's check and the icon of
    /// <paramref name="process"/>'s start; null (and a message on stderr) when no window can be made.
    /// </summary>
    public static DesktopWindow? Open(GameProcess process, WindowPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(process);
        if (process.CheckDisplay().Problem is { } problem)
        {
            Console.Error.WriteLine($"error: could not open a window: {problem}.");
            return null;
        }

        StartupTrace.Mark("display probed");
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(placement.Width, placement.Height, Title);
        StartupTrace.Mark("InitWindow returned");
        if (!Raylib.IsWindowReady())
        {
            // raylib leaves nothing to close when the window failed.
            Console.Error.WriteLine("error: could not open a window: no OpenGL 3.3 context (try LIBGL_ALWAYS_SOFTWARE=1).");
            return null;
        }

        var w = new DesktopWindow { _open = true };
        SetIcon(process.WindowIcon());
        // A window fitted to a screen smaller than the least size keeps that fit as its least size.
        Raylib.SetWindowMinSize(Math.Min(DesktopOptions.MinWidth, placement.Width), Math.Min(DesktopOptions.MinHeight, placement.Height));
        Raylib.SetExitKey(KeyboardKey.Null);
        if (placement.X is { } x && placement.Y is { } y)
        {
            // Where the system lets a program place its window; elsewhere it stays where it was put.
            Raylib.SetWindowPosition(x, y);
        }

        w._windowed = new WindowPlacement(placement.Width, placement.Height, placement.X, placement.Y, false);
        if (placement.Fullscreen)
        {
            w.ToggleFullscreen();
        }

        w.RefreshGeometry();
        return w;
    }

    /// <summary>The game's own icon, painted at start (the system copies the pixels).</summary>
    private static unsafe void SetIcon(Stairleap.Engine.Sprite icon)
    {
        fixed (byte* pixels = icon.Pixels)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>Borderless fullscreen on the current monitor: no video-mode switch, quick to leave.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            // What the window comes back to, and what is kept if the game quits in fullscreen.
            _windowed = WindowedNow();
        }

        Raylib.ToggleBorderlessWindowed();
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window as it is now, with the windowed size and place it had before going fullscreen.</summary>
    public WindowPlacement Placement => IsFullscreen ? _windowed with { Fullscreen = true } : WindowedNow();

    private WindowPlacement _windowed;

    private static WindowPlacement WindowedNow()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)position.X, (int)position.Y, false);
    }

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
    /// Starts the game's drawing for this frame: into the back buffer (the bars cleared first), else
    /// into the render texture. Ends with <see cref="EndGameDraw"/>; <see cref="Present"/> shows it.
    /// </summary>
    public void BeginGameDraw()
    {
        if (!Direct)
        {
            BeginTargetDraw();
            return;
        }

        if (!_drawing)
        {
            Raylib.BeginDrawing();
            _drawing = true;
            if (!Filling)
            {
                ClearBars();
            }
        }

        var b = Box;
        int bottom = b.RenderHeight - b.Y - b.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(b.X, bottom, b.Width, b.Height);
        // The game's clears stay inside its area.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(b.X, bottom, b.Width, b.Height);
        LoadAreaProjection(b.Width, b.Height);
    }

    public void EndGameDraw()
    {
        if (!Direct)
        {
            EndTargetDraw();
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Box.RenderWidth, Box.RenderHeight);
    }

    /// <summary>Starts drawing the game area into the render texture (for a screenshot, or as every frame on a scaled display).</summary>
    public void BeginTargetDraw()
    {
        Raylib.BeginTextureMode(Target);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, Box.Width, Box.Height);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Pairs with the instance's begin on this window's render target.")]
    public void EndTargetDraw()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
    }

    /// <summary>What a render texture's start sets: the game area's pixels, top left first.</summary>
    private static void LoadAreaProjection(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Whether this frame's picture is already in the back buffer (drawn directly since the last swap).</summary>
    public bool DrewThisFrame => _drawing;

    /// <summary>
    /// Shows the frame; with <paramref name="windowShot"/>, also saves the window's picture as shown.
    /// Drawn directly, the back buffer already holds it; from the render texture, it is copied in
    /// opaque (blended passes leave less than full alpha there, which a blend would darken against the bars).
    /// False when the window's picture could not be saved.
    /// </summary>
    public bool Present(string? windowShot = null)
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
        bool saved = windowShot is null || Screenshots.SaveWindow(windowShot);
        Raylib.EndDrawing();
        return saved;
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
