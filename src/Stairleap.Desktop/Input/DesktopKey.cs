namespace Stairleap.Desktop;

/// <summary>The keys the desktop reacts to.</summary>
public enum DesktopKey
{
    None,
    Left,
    Right,
    Back,
    Fullscreen,
    Screenshot,
}
