namespace Stairleap.Desktop;

/// <summary>Where and how big the window is: its windowed size and position (when known) and whether it is fullscreen.</summary>
internal readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen);
