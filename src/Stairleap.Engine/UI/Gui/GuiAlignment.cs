namespace Stairleap.Engine;

/// <summary>Where text sits inside its rectangle in the immediate-mode GUI.</summary>
public enum GuiAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
