namespace Stairleap.Engine;

public enum GuiButtonState
{
    Normal,

    /// <summary>The pointer is over the button but is not a press that began on it.</summary>
    Hover,

    /// <summary>A press that began on the button is held over it.</summary>
    Pressed,
}
