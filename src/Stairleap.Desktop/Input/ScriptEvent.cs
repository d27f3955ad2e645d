namespace Stairleap.Desktop;

/// <summary>One scripted input: at <see cref="Frame"/>, a mouse action at (X, Y) in window pixels, or a key.</summary>
public readonly record struct ScriptEvent(int Frame, ScriptAction Action, float X, float Y, DesktopKey Key);
