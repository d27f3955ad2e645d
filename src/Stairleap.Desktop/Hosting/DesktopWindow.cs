using System.Numerics;
using Raylib_cs;
using Stairleap.Assets;

namespace Stairleap.Desktop;

/// <summary>
/// The native window and the portrait render texture the game draws into. The texture is as large
/// as the 9:16 area that fits the window's render size and is drawn 1:1 with bars around it, which
/// keeps drawing independent of the platform's window scaling.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    public const string Title = "Stairleap";

    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _open;

    private DesktopWindow()
    {
    }

    public Letterbox Box { get; private set; }

    public RenderTexture2D Target => _target;

    /// <summary>Window units to render pixels (the mouse reports window units).</summary>
    public Vector2 UnitsToPixels { get; private set; } = Vector2.One;

    public bool Focused { get; private set; } = true;

    /// <summary>Opens the window; null (and a message on stderr) when no window can be made.</summary>
    public static DesktopWindow? Open(DesktopOptions options) =>
        Open(options, new WindowPlacement(options.Width, options.Height, null, null, options.Fullscreen));

    /// <summary>Opens the window at <paramref name="placement"/>; null (and a message on stderr) when no window can be made.</summary>
    public static DesktopWindow? Open(DesktopOptions options, WindowPlacement placement)
    {
        _ = options;
        if (DesktopStartup.CheckDisplay().Problem is { } problem)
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
        SetIcon();
        Raylib.SetWindowMinSize(DesktopOptions.MinWidth, DesktopOptions.MinHeight);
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
    private static unsafe void SetIcon()
    {
        var icon = GameIcon.Paint(64);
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
        bool resized = !_hasTarget || box.Width != Box.Width || box.Height != Box.Height;
        Box = box;
        if (resized)
        {
            if (_hasTarget)
            {
                Raylib.UnloadRenderTexture(_target);
            }

            _target = Raylib.LoadRenderTexture(box.Width, box.Height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
            _hasTarget = true;
        }

        return resized;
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
    /// Shows the game area letterboxed (render textures are stored upside down); with
    /// <paramref name="windowShot"/>, also saves the window's picture as shown. False when that save failed.
    /// </summary>
    public bool Present(string? windowShot = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var box = Box;
        var src = new Rectangle(0, 0, box.Width, -box.Height);
        var dst = new Rectangle(box.X / UnitsToPixels.X, box.Y / UnitsToPixels.Y, box.Width / UnitsToPixels.X, box.Height / UnitsToPixels.Y);
        // The game area is opaque: blended passes leave less than full alpha in the target, which a
        // blended blit would darken against the black bars.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        bool saved = windowShot is null || Screenshots.SaveWindow(windowShot);
        Raylib.EndDrawing();
        return saved;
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
