namespace Stairleap.Desktop;

/// <summary>The keys (and gamepad buttons) the desktop reacts to.</summary>
public enum DesktopKey
{
    None,
    Left,
    Right,
    Back,
    Fullscreen,
    Screenshot,

    /// <summary>Enter, Space or a gamepad's A: the top panel's main button.</summary>
    Confirm,

    /// <summary>A gamepad's Start: pause or resume.</summary>
    Pause,

    /// <summary>↑ or a d-pad's up: the home screen's focus ring, one key back.</summary>
    Up,

    /// <summary>↓ or a d-pad's down: the home screen's focus ring, one key on.</summary>
    Down,

    /// <summary>Tab: the home screen's focus ring, one key on.</summary>
    Next,

    /// <summary>Shift+Tab: the home screen's focus ring, one key back.</summary>
    Previous,
}
