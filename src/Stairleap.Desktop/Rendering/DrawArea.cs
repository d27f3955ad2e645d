namespace Stairleap.Desktop;

/// <summary>
/// Where the game area lies in the framebuffer being drawn: its top-left pixel and the framebuffer's
/// height (GL counts rows from the bottom). Scissor rectangles in game-area pixels go through it.
/// </summary>
internal readonly record struct DrawArea(int X, int Y, int Width, int Height, int FramebufferHeight)
{
    /// <summary>A render texture of the game area's own size.</summary>
    public static DrawArea Whole(int width, int height) => new(0, 0, width, height, height);

    /// <summary>GL's bottom row of a rectangle whose top is <paramref name="top"/> game-area pixels down.</summary>
    public int GlBottom(int top, int height) => FramebufferHeight - (Y + top + height);
}
