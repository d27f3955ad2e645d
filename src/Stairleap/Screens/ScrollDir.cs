namespace Stairleap.Screens;

/// <summary>The axis a centring list scrolls along.</summary>
public enum ScrollDir
{
    Horizontal = 0,
    Vertical = 1,
}
