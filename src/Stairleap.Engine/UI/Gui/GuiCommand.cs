namespace Stairleap.Engine;

/// <summary>
/// One thing for the backend to draw: a filled rectangle (<see cref="Fill"/>; clear for labels) with
/// optional text. <see cref="Text"/> is the caller's own string, not a copy.
/// </summary>
public readonly record struct GuiCommand(
    GuiCommandKind Kind,
    GuiRect Rect,
    string? Text,
    int FontSize,
    TextAnchor Alignment,
    Color Fill,
    Color TextColor,
    GuiButtonState ButtonState = GuiButtonState.Normal);
