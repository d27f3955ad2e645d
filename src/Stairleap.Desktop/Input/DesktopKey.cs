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
}
