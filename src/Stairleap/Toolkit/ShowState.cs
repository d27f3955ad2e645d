namespace Stairleap.Toolkit;

/// <summary>A show/hide panel's phase.</summary>
public enum ShowState
{
    /// <summary>Active, its show animation playing.</summary>
    ShowAnimation = 0,

    /// <summary>Shown.</summary>
    Show = 1,

    /// <summary>Still active, its hide animation playing.</summary>
    HideAnimation = 2,

    /// <summary>Hidden: its object is inactive.</summary>
    Hide = 3,
}
