namespace Stairleap.Desktop;

/// <summary>Where and how big the window is: its windowed size and position (when known) and whether it is fullscreen.</summary>
internal readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    /// <summary>
    /// The placement on a screen of that size (0: not known, nothing changes). A window the screen
    /// cannot hold, as the least window size does not fit a screen smaller than it, becomes the
    /// largest 9:16 window that fits, below that least size if need be, and its place is moved onto
    /// the screen.
    /// </summary>
    public WindowPlacement FitScreen(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || (Width <= screenWidth && Height <= screenHeight))
        {
            return this;
        }

        var fit = Letterbox.Fit(screenWidth, screenHeight);
        int? x = X is { } px ? Math.Clamp(px, 0, screenWidth - fit.Width) : null;
        int? y = Y is { } py ? Math.Clamp(py, 0, screenHeight - fit.Height) : null;
        return new WindowPlacement(fit.Width, fit.Height, x, y, Fullscreen);
    }
}
